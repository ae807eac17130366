#!/usr/bin/env python3
import re,json,os,sys
# The difficulty-curve table at the end of content/levels/README.md, written from the maps (their themes and
# objects), the level order and the rows of the levels table (script times, expected deaths).
# Usage: python3 tools/level-table.py [--write]   (without --write it prints the table)
root=os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
readme=os.path.join(root,'content/levels/README.md')
text=open(readme).read()
marker='\n## The difficulty curve\n'
rows={}
# the levels table only: the curve below it numbers its rows by play position, which would shadow level names
for l in (text[:text.index(marker)] if marker in text else text).splitlines():
    if not l.startswith('| ') or l.startswith('| level') or l.startswith('|---'): continue
    cells=[c.strip() for c in l.strip().strip('|').split('|')]
    if len(cells)>=5: rows[cells[0]]=cells
scene=open(os.path.join(root,'content/scenes/Level.scene.json')).read()
order=json.loads(re.search(r'"m_levelsSortDefault"\s*:\s*(\[[^\]]*\])',scene).group(1))
short={'ObjecPillar':'pillars','ObjectLava':'lava','ObjectSaw':'saws','ObjectMace':'crushers','ObjectFlax':'thorns/spikes','ObjectFlaxFall':'icicles','ObjectSprings':'springs','ObjectFan':'fans','ObjectSwitch':'levers','ObjectSwitchPress':'plates','ObjectZoomCamera':'zoom area',
'ObjectElevator':'lifts','ObjectWood':'planks','ObjectIsland':'islands','ObjectCloud':'clouds','ObjectBox':'boxes','ObjectCar':'carts','ObjectCar2':'car','ObjectWheel':'wheels',
'ObjectMonsterFire':'fire spitters','ObjectMonsterFly1':'bats','ObjectMonsterFly2':'spiked flyers','ObjectMonsterFly3':'storm clouds','ObjectMonsterFollow':'hedgehogs','ObjectMonsterMoveFlat':'walkers','ObjectMonsterMoveUpDown':'spiders','ObjectMonsterStatic':'biting plants',
'ObjectAds':'video pickups','ObjectAdsFree':'free pickups','ObjectAdsSkin':'skin trial','ObjectKeySpecial':'treasure keys','ObjectBall':'captive balls','ObjectKey':'keys','ObjectDoorKey':'key doors','ObjectDoor':'gates','ObjectStar':'stars',
'ObjectBoss1':'boss','ObjectBoss2':'boss','ObjectBoss3':'boss','ObjectBoss4':'boss','ObjectBoss5':'boss','ObjectBoss6':'boss'}
guess={'0':'0','1':'0-1','2':'0-1','3':'0-1','4':'1','5':'1','11':'1','12':'1-2','13':'1-2','14':'2','15':'2','21':'2','22':'2-3',
'boss1':'1','boss2':'1-2','boss3':'2','boss4':'2-3','boss5':'3','boss6':'3-4'}
out=['','## The difficulty curve','',
'Every level in the order it is played (the home screen numbers them by this position), with what is in its map,',
'its length by its script, the deaths a first-time player may expect (the designers\' estimate) and its theme.',
'This table is written from the maps and the rows above by `python3 tools/level-table.py` (run it after changing a level).','',
'| # | level | theme | script | deaths | objects |','|---|---|---|---|---|---|']
for i,name in enumerate(order):
    d=json.load(open(os.path.join(root,'content/levels',name+'.tmj')))
    theme=next((p['value'] for p in d.get('properties',[]) if p['name']=='theme'),'spring')
    found=[]
    slopes=False
    for L in d['layers']:
        if L.get('name')=='slopes' and L.get('objects'): slopes=True
        for o in L.get('objects',[]):
            c=o.get('class') or o.get('type')
            s=short.get(c)
            if s and s not in found: found.append(s)
    if slopes: found.append('slopes')
    r=rows.get(name)
    t=r[3] if r else '?'
    m=re.search(r'(\d(?:\s*(?:-|to|–)\s*\d)?) deaths?',r[4]) if r else None
    deaths=(m.group(1).replace(' ','') if m else guess.get(name,'?'))
    out.append(f"| {i} | {name} | {theme} | {t} | {deaths} | {', '.join(found)} |")
if marker in text: text=text[:text.index(marker)]
text=text.rstrip('\n')+'\n'+'\n'.join(out)+'\n'
if "--write" in sys.argv[1:]: open(readme,'w').write(text)
else: print('\n'.join(out))
