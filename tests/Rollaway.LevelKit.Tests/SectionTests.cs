using System.Globalization;
using Rollaway.Packer.Levels;

namespace Rollaway.LevelKit.Tests;

/// <summary>
/// Section lists turned into maps and scripts. Each case is a list between a plain start and the house
/// (floor 8 unless the case sets it), then what must hold in the written map (read back as the
/// converter reads it) and the script: "solid X Y" / "open X Y" (the tile whose lower-left corner is
/// X, Y), "CLASS X Y [prop=value]" (an object at that world point), "no CLASS", and "script: a | b"
/// (those lines, one after another, somewhere in the script).
/// </summary>
public sealed class SectionTests
{
    public static TheoryData<string, string[]> Sections() => new()
    {
        // the start: a wall at the left edge, the ball 0.7 over the ground at 6.5, the decor at 3.5
        { "start 12", new[] { "solid 0 16", "open 0 17", "open 2 8", "solid 2 7", "Player 6.5 8.7", "ObjectLevel 3.5 8" } },
        // a step up: the wall at the section's first column, the jump 2.5 before it
        { "start 12\nup 2 6", new[] { "solid 12 9", "open 12 10", "open 11 8", "script: hold right until x >= 9.5 | jump | wait until y >= 11.3 | hold right until x >= 13.5 | wait until grounded" } },
        // a step down needs no jump
        { "start 12\ndown 3 6\nflat 4", new[] { "solid 12 4", "open 12 5", "solid 11 7" } },
        // a pit: 3 deep, the take-off 1.2 before its edge, the landing 1.5 past the far one; a star 3.6 over the edge
        { "start 12\npit 4 star\nflat 5", new[] { "open 12 5", "solid 12 4", "solid 16 7", "ObjectStar 14 11.6",
            "script: hold right until x >= 10.8 | jump | wait until y >= 10.5 | hold right until x >= 17.5 | wait until grounded" } },
        { "start 12\npit 6 depth=1\nflat 5", new[] { "open 12 7", "solid 12 6", "ObjectStar? no" } },
        // a valley of two pillars: three gaps, a jump over each
        { "start 12\nvalley 2 gap=3 width=4\nflat 4", new[] { "open 12 5", "solid 15 7", "solid 18 7", "open 19 5", "solid 22 7", "open 26 7", "solid 29 7",
            "script: hold right until x >= 10.8 | jump | wait until y >= 10.5 | hold right until x >= 16.5",
            "script: hold right until x >= 17.8 | jump | wait until y >= 10.5 | hold right until x >= 23.5",
            "script: hold right until x >= 24.8 | jump | wait until y >= 10.5 | hold right until x >= 30.5" } },
        // a ledge over the path with a captive ball on it: 1 thick, underside 2 up; the script climbs it
        { "start 12\nflat 20\nledge 6 4 ball", new[] { "open 18 9", "solid 18 10", "open 18 11", "solid 21 10", "open 22 10", "ObjectBall 20 11",
            "script: hold right until x >= 15.5 | jump | wait until y >= 12.3 | hold right until x >= 19.5 | wait until grounded" } },
        // a secret ledge: coins on it and a short arc towards it, no script
        { "start 12\nflat 20\nsecret 6 4", new[] { "solid 18 10", "ObjectCoin 18.75 11.75", "ObjectCoin 15.4 10.2", "!script: jump" } },
        // items sit relative to their section: coins in a row, a checkpoint on the ground, a star 1.2 up
        { "start 12\nflat 20\ncoins 2 3 gap=2\ncheckpoint 10\nstar 15", new[] { "ObjectCoin 14 8.75", "ObjectCoin 16 8.75", "ObjectCoin 18 8.75", "ObjectSavePoint 22 8", "ObjectStar 27 9.2" } },
        { "start 12\nup 3 10\ncoins 1 2 3", new[] { "ObjectCoin 13 13", "ObjectCoin 14.5 13", "ObjectCoin 16 13" } },
        // a key and its door: the wall over the door reaches the map's top; the ball pushes on until it opens
        { "start 12\nflat 10\nkey 4 gate\ndoor gate\nflat 5", new[] { "ObjectKey 16 9 m_key=gate", "ObjectDoorKey 23.5 9.5 m_key=gate",
            "open 22 9", "solid 22 10", "solid 24 29", "open 25 10", "script: hold right until x >= 27 within 20" } },
        // a gate opened by a plate (no key): a key door in the door's opening, or a sliding door in a 4-high one
        { "start 12\nflat 10\nprefab ObjectSwitchPress 4 0 m_key=plate\ngate plate\nflat 5", new[] { "ObjectDoorKey 23.5 9.5 m_key=plate", "solid 22 10", "open 22 9",
            "script: hold right until x >= 27 within 20" } },
        { "start 12\nflat 10\nprefab ObjectSwitch 4 0 m_keys=lever\ngate lever slide\nflat 5", new[] { "ObjectDoor 23.5 8 m_key=lever", "solid 22 12", "open 22 11" } },
        // a roof high over the path, for what hangs from it
        { "start 12\nflat 10\nroof 2 4 7", new[] { "open 14 14", "solid 14 15", "open 14 16", "solid 17 15", "open 18 15" } },
        // the house 3.5 before the last wall, which reaches the top; the last steps wait for the goal
        { "start 12", new[] { "ObjectHome 18.5 8", "solid 22 29", "open 21 8", "script: hold right until x >= 18.4 | wait until goal within 10 | wait until complete" } },
        // a prefab by class with typed properties, a route as a polyline and a reference by name
        { "start 12\nflat 10\nprefab ObjectSaw 4 2 name=saw m_time=1.5 m_count=3 m_loop=true m_label=\"a b\" m_speed:float=2 m_path=(0,0 4,0 4,2)\nroute ObjectLift 2 0 (0,0 0,5) m_target=@saw",
            new[] { "ObjectSaw 16 10 m_time=1.5 m_count=3 m_loop=true m_label=a b m_speed=2", "polyline 16 10 16,10 20,10 20,12", "ObjectLift 14 8 polyline 14,8 14,13" } },
        // raw script lines take places relative to their section, in the order written
        { "start 12\nflat 10\nscript hold right until x >= {x+4}\nscript wait until y >= {y+2.5}\nscript hold left until x <= {x-1}", new[] {
            "script: hold right until x >= 16 | wait until y >= 10.5 | hold left until x <= 11" } },
        // a pit with no bottom: the fall out of the map is a death
        { "start 12\npit 3 deep\nflat 4", new[] { "open 12 0", "open 14 0", "solid 15 0" } },
        // lava on a pit's floor, one piece a 3.9 of width, the same jump as a pit
        { "start 12\nlava 6\nflat 4", new[] { "solid 12 5", "open 12 6", "ObjectLava 13.95 7.3", "ObjectLava 16.05 7.3",
            "script: hold right until x >= 10.8 | jump | wait until y >= 10.5 | hold right until x >= 19.5 | wait until grounded" } },
        // clouds level with the ground over a gap with no bottom, a hop onto each and one off the last
        { "start 12\nclouds 2 gap=3 show=4\nflat 4", new[] { "open 12 0", "open 26 0", "solid 27 0", "ObjectCloud 16.3 8 m_timeShow=4 m_timeHide=2",
            "ObjectCloud 22.3 8", "script: hold right until x >= 10.8 | jump | wait until y >= 10.5 | hold right until x >= 16.5",
            "script: hold right until x >= 16.4 | jump | wait until y >= 10.5 | hold right until x >= 22.5",
            "script: hold right until x >= 22.4 | jump | wait until y >= 10.5 | hold right until x >= 28.5" } },
        // an island across a gap with no bottom, named so that the script waits for it at each end
        { "start 12\nride 10 time=2\nflat 4", new[] { "open 15 0", "solid 22 0", "ObjectIsland 13.65 8 polyline 13.65,8 20.35,8",
            "script: hold right until x >= 10.5 | wait until @island1.x <= 13.7 within 30 | hold right until x >= 13.35 | wait until @island1.x >= 20.3 within 30 | hold right until x >= 23.5 | wait until grounded" } },
        // a monster on the ground: jumped over, or landed on
        { "start 12\nflat 20\nmonster 10 m_timeShoot=4", new[] { "ObjectMonsterFire 22 8 m_timeShoot=4",
            "script: hold right until x >= 18 | jump | wait until y >= 11.3 | hold right until x >= 25 | wait until grounded" } },
        { "start 12\nflat 20\nmonster 10 stomp class=ObjectMonsterStatic", new[] { "ObjectMonsterStatic 22 8",
            "script: hold right until x >= 18.5 | jump | wait until y >= 11.5 | hold right until x >= 21.6 | wait until grounded" } },
        // a spider over the path: the script waits for it to be up, then rolls under it; a walker on a pit's floor
        { "start 12\nflat 20\nspider 10 range=4 time=1.5", new[] { "ObjectMonsterMoveUpDown 22 15.5 m_range=4 m_moveTime=1.5",
            "script: hold right until x >= 18.5 | wait until @spider1/monster.y >= 13.9 within 30 | hold right until x >= 24.5" } },
        { "start 12\npit 5 walker\nflat 4", new[] { "ObjectMonsterMoveFlat 13 5" } },
        // slopes: a ramp up onto higher ground, a hill in one rounded piece, a ramp down; the tiles stay under them
        { "start 12\nramp 2 4 6\nhill 3 3 top=2\nramp -2 2 4", new[] { "polyline 12 8 12,8 16,10 16,8", "solid 15 7", "open 15 8", "solid 16 9", "open 16 10",
            "polyline 22 10 22,10 25,13 27,13 30,10", "polyline 30 10 30,10 32,8 30,8", "solid 32 7", "open 32 8" } },
        // hazards: a saw rising and falling over the path (the script waits for it to come up past the ball), spikes to jump,
        // a spring pad 2.5 before a wall too high to jump
        { "start 12\nflat 20\nsaw 10 range=4 time=1.5", new[] { "ObjectSaw 22 8.7 polyline 22,8.7 22,12.7",
            "script: hold right until x >= 18.5 | wait until @saw1/blade.y <= 9 within 30 | wait until @saw1/blade.y >= 10.6 within 30 | hold right until x >= 24.5" } },
        { "start 12\nflat 20\nspikes 4 count=2", new[] { "ObjecPillar 16.9 8", "ObjecPillar 18.7 8",
            "script: hold right until x >= 14.8 | jump | wait until y >= 10.5 | hold right until x >= 21.1 | wait until grounded" } },
        { "start 12\nspring 8 6", new[] { "ObjectSprings 9.5 8", "solid 12 15", "open 12 16", "open 11 8",
            "script: hold right until x >= 9.5 | wait until y >= 17.3 within 5 | hold right until x >= 13.5 | wait until grounded" } },
        // a box pushed against a wall too high to jump, then used as the step up
        { "start 12\nflat 14\nbox 5 6", new[] { "ObjectBox 16 8", "solid 26 12", "open 26 13", "open 25 8",
            "script: hold right until x >= 23.5 within 8 | hold left until x <= 21.5 within 3 | wait until grounded | jump while holding right | wait until grounded within 3 | wait 0.5 | jump | hold right until x >= 27.5 within 2 | wait until grounded within 3" } },
        // a theme and a taller map with a lower floor
        { "map theme=winter height=40 floor=4\nstart 12", new[] { "theme winter", "height 40", "solid 2 3", "open 2 4" } },
    };

    [Theory]
    [MemberData(nameof(Sections))]
    public void ASectionListBecomesItsMapAndScript(string source, string[] expected)
    {
        var text = source + "\nhouse 10\n";
        var level = LevelBuilder.Build(text);
        var map = TiledReader.Read(TmjWriter.Map(level), "t.tmj");
        var script = level.script;
        var ground = map.tileLayers.Single();
        bool Solid(int x, int y) => ground.cells[(map.height - 1 - y) * map.width + x] != 0;
        foreach (var e in expected)
        {
            var w = e.Split(' ');
            var inv = CultureInfo.InvariantCulture;
            switch (w[0])
            {
                case "solid": Assert.True(Solid(int.Parse(w[1]), int.Parse(w[2])), $"{e}\n{Picture(map, Solid)}"); break;
                case "open": Assert.False(Solid(int.Parse(w[1]), int.Parse(w[2])), $"{e}\n{Picture(map, Solid)}"); break;
                case "theme": Assert.Equal(w[1], map.properties.Single(p => p.name == "theme").value.GetString()); break;
                case "height": Assert.Equal(int.Parse(w[1]), map.height); break;
                case "ObjectStar?": Assert.DoesNotContain(map.objects, o => o.cls == "ObjectStar"); break;
                case "script:":
                    var want = e["script:".Length..].Split('|').Select(s => s.Trim()).ToArray();
                    Assert.True(ContainsRun(script, want), $"{e}\nscript:\n{string.Join("\n", script)}");
                    break;
                case "!script:":
                    Assert.DoesNotContain(e["!script:".Length..].Trim(), script);
                    break;
                default:
                    {
                        float x = float.Parse(w[1], inv), y = float.Parse(w[2], inv);
                        var cls = w[0] == "polyline" ? "" : w[0];
                        var found = map.objects.Where(o => o.cls == cls && Near(o.x / 64f, x) && Near(map.height - o.y / 64f, y)).ToList();
                        Assert.True(found.Count > 0, $"no {w[0]} at {x}, {y}; objects:\n{string.Join("\n", map.objects.Select(o => $"{o.cls} {o.x / 64f} {map.height - o.y / 64f}"))}");
                        var o = found[0];
                        var rest = w.Skip(3).ToList();
                        if (rest.Count > 0 && rest[0] == "polyline" || w[0] == "polyline")
                        {
                            var pts = (w[0] == "polyline" ? rest : rest.Skip(1)).Select(p => p.Split(',').Select(v => float.Parse(v, inv)).ToArray()).ToList();
                            Assert.NotNull(o.polyline);
                            Assert.Equal(pts.Count, o.polyline!.Count);
                            for (int i = 0; i < pts.Count; i++)
                            {
                                Assert.True(Near((o.x + o.polyline[i].X) / 64f, pts[i][0]), e);
                                Assert.True(Near(map.height - (o.y + o.polyline[i].Y) / 64f, pts[i][1]), e);
                            }
                            continue;
                        }
                        foreach (var kv in string.Join(' ', rest).Split(' ', StringSplitOptions.RemoveEmptyEntries).Aggregate(new List<string>(), (acc, s) => { if (s.Contains('=') || acc.Count == 0) acc.Add(s); else acc[^1] += " " + s; return acc; }))
                        {
                            var (k, v) = (kv[..kv.IndexOf('=')], kv[(kv.IndexOf('=') + 1)..]);
                            var p = o.properties.Single(p => p.name == k);
                            Assert.Equal(v, p.value.ValueKind == System.Text.Json.JsonValueKind.String ? p.value.GetString() : p.value.GetRawText());
                        }
                        break;
                    }
            }
        }
    }

    [Fact]
    public void PropertiesGetTheTypesTheConverterReadsAndReferencesPointAtTheNamedObject()
    {
        var level = LevelBuilder.Build("start 12\nflat 10\nprefab ObjectSaw 4 2 name=saw m_n=3 m_f=1.5 m_b=false m_s=word m_q=\"7\" m_i:float=2 m_path=(0,0 1,0)\nprefab ObjectLever 1 1 m_target=@saw\nhouse 10");
        var saw = level.objects.Single(o => o.cls == "ObjectSaw");
        string Type(string name) => saw.properties.Single(p => p.name == name).type;
        Assert.Equal(new[] { "int", "float", "bool", "string", "string", "float", "object" }, new[] { "m_n", "m_f", "m_b", "m_s", "m_q", "m_i", "m_path" }.Select(Type));
        var route = level.objects.Single(o => o.id == (int)saw.properties.Single(p => p.name == "m_path").value);
        Assert.Equal("", route.cls);
        var lever = level.objects.Single(o => o.cls == "ObjectLever");
        Assert.Equal(saw.id, lever.properties.Single().value);
    }

    public static TheoryData<string, int, string> BadLists() => new()
    {
        { "flat 10\nhouse 10", 1, "the first section is 'start'" },
        { "start 12\nflat 10", 2, "ends without a 'house'" },
        { "start 12\nhouse 10\nflat 4", 3, "nothing comes after the house" },
        { "start 12\ntrampoline 4\nhouse 10", 2, "unknown section 'trampoline'" },
        { "start 12\nup 4\nhouse 10", 2, "the height of the step must be from 1 to 3" },
        { "start 12\nup 2 2\nup 2\nhouse 10", 3, "a step up needs at least 4 flat tiles before it" },
        { "start 12\npit 7\nhouse 10", 2, "the width of the pit must be from 1 to 6" },
        { "start 12\npit 4\npit 4\nhouse 10", 3, "at least 3 tiles of ground come after it" },
        { "start 12\npit 4\nflat 2\nhouse 10", 3, "at least 3 tiles of ground come after it" },
        { "start 12\nflat 1\ndown 2 1\npit 3\nhouse 10", 4, "a gap needs at least 2 flat tiles before it" },
        { "start 12\ndown 8\nhouse 10", 2, "leaves no ground at the map's bottom" },
        { "start 12\npit 4 wide\nhouse 10", 2, "'pit' does not take 'wide' (it knows: star, coins, deep, walker)" },
        { "start 12\npit 4 dept=2\nhouse 10", 2, "'pit' has no option 'dept'" },
        { "start 12\nflat x\nhouse 10", 2, "the length of the run must be a number, not 'x'" },
        { "start 12\nflat 2.5\nhouse 10", 2, "a whole number of tiles" },
        { "start 12\ndoor gate\nhouse 10", 2, "door 'gate' has no key before it" },
        { "start 12\nkey 3 gate\nhouse 10", 2, "key 'gate' opens no door" },
        { "start 12\nkey 3 gate\nkey 5 gate\ndoor gate\nhouse 10", 3, "key 'gate' is placed twice" },
        { "start 12\nflat 10\nledge 8 4\nhouse 10", 3, "the ledge runs past its section" },
        { "start 12\nflat 10\nsecret 1 4\nhouse 10", 3, "at least 3 in from its section's first column" },
        { "start 12\nlava 3\nhouse 10", 2, "the width of the lava pit must be from 4 to 6" },
        { "start 12\nclouds 2 gap=6\nhouse 10", 2, "gap must be from 1 to 5" },
        { "start 12\nride 5\nhouse 10", 2, "the width of the gap must be from 8 to 60" },
        { "start 12\nclouds 3 rise=-1\nhouse 10", 2, "the last cloud ends 3 under the ground" },
        { "start 12\nramp 3 2\nhouse 10", 2, "a slope of 3 over 2 is too steep to roll up" },
        { "start 12\nramp 0 4\nhouse 10", 2, "its rise is not 0" },
        { "start 12\nspring 11\nhouse 10", 2, "the height of the wall must be from 4 to 10" },
        { "start 12\nbox 6\nhouse 10", 2, "the height of the wall must be from 4 to 5" },
        { "start 12\nflat 2\nbox 5\nhouse 10", 3, "a box 10 before its wall needs 14 flat tiles" },
        // a point the script's jump flies over: the list is wrong, whichever line comes first
        { "start 16\nflat 4\nup 3 16\nball 6\nspikes 3 count=3\nhouse 10", 4, "the script's jump from x 21.8 to 29.9 (line 5) passes over the ObjectBall at (26, 11)" },
        { "start 16\npit 5\nflat 10\nkey -3 gate\ndoor gate\nhouse 10", 4, "passes over the ObjectKey at (18, 9)" },
        { "start 12\nflat 2\ndown 1 3\nspring 5\nhouse 10", 4, "a spring needs 5 flat tiles before its wall" },
        { "start 12\npit 5 deep walker\nhouse 10", 2, "a walker needs a floor" },
        { "start 12\nflat 10\nprefab ObjectSaw 1 1 m_to=@nobody\nhouse 10", 3, "no object has that name" },
        { "start 12\nflat 10\nprefab ObjectSaw 1 1 m_n:int=1.5\nhouse 10", 3, "property 'm_n' is an int, not '1.5'" },
        { "start 12\nflat 10\nprefab ObjectSaw 1 1 m_n:vec=1\nhouse 10", 3, "unknown type 'vec'" },
        { "start 12\nflat 10\nroute ObjectSaw 1 1 (0,0)\nhouse 10", 3, "a route has at least two points" },
        { "start 12\nflat 10\nroute ObjectSaw 1 1 (0,0 a,1)\nhouse 10", 3, "'a,1' is not a point x,y" },
        { "start 12\nflat 10\nprefab ObjectSaw 1 1 m_s=\"open\nhouse 10", 3, "a quote is not closed" },
        { "start 12\nscript hold right until x >= {z+1}\nhouse 10", 2, "a place in a script line is {x}" },
        { "start 12\nmap theme=winter\nhouse 10", 2, "'map' comes once, before the first section" },
        { "map theme=../x\nstart 12\nhouse 10", 1, "is not a theme's name" },
        { "map height=20\nstart 12\nup 3\nhouse 10", 3, "too close to the map's top" },
    };

    [Theory]
    [MemberData(nameof(BadLists))]
    public void AMistakeNamesItsLine(string source, int line, string message)
    {
        var e = Assert.Throws<KitException>(() => LevelBuilder.Build(source));
        Assert.Equal(line, e.line);
        Assert.Contains(message, e.Message);
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.01f;

    private static bool ContainsRun(List<string> lines, string[] run)
    {
        for (int i = 0; i + run.Length <= lines.Count; i++)
            if (run.Select((s, k) => lines[i + k] == s).All(b => b)) return true;
        return false;
    }

    private static string Picture(TiledMap map, Func<int, int, bool> solid)
    {
        var rows = new List<string>();
        for (int y = Math.Min(map.height - 1, 16); y >= 0; y--)
            rows.Add(string.Concat(Enumerable.Range(0, Math.Min(map.width, 60)).Select(x => solid(x, y) ? '#' : '.')));
        return string.Join("\n", rows);
    }
}
