/*
 * Turns the text of a section list into a KitLevel. Build reads the lines; Run applies them in
 * order, checks the list as a whole and lets Finish make the grid and the script. Section methods
 * call BeginSection before they append to _heights, and items measure from the _sectionX and
 * _sectionBase it sets. Objects gather through Add and script steps through Move, which also notes
 * jumps for CheckFlights. Errors in a list leave as KitException with a line number. The fields
 * are not reset, so a builder serves one list.
 */
using System.Numerics;

namespace Rollaway.LevelKit;

/// <summary>An object the kit places: a prefab by class at a world point (y up), with its custom properties.</summary>
internal sealed class KitObject
{
    /// <summary>
    /// Counts from 1 in order of creation; properties of type "object" hold this number to point at
    /// another object.
    /// </summary>
    public required int id { get; init; }
    public required string layer { get; init; }
    public required string cls { get; init; }
    public required Vector2 at { get; init; }
    public string name { get; init; } = "";
    /// <summary>Points relative to <see cref="at"/> (world units, y up) for a polyline.</summary>
    public List<Vector2>? polyline { get; init; }
    /// <summary>The points close into a polygon (a piece of sloped ground).</summary>
    public bool polygon { get; init; }
    public List<KitProperty> properties { get; } = new();
}

/// <summary>A custom property: Tiled's type ("string", "int", "float", "bool", "object") and its value.</summary>
internal sealed record KitProperty(string name, string type, object value);

/// <summary>What the kit makes of a section list: the ground, the objects and the play script.</summary>
internal sealed class KitLevel
{
    public required int width { get; init; }
    public required int height { get; init; }
    public required string theme { get; init; }
    /// <summary>solid[x, y], y counted from the bottom.</summary>
    public required bool[,] solid { get; init; }
    public required List<KitObject> objects { get; init; }
    /// <summary>
    /// The play script in the order it runs, flattened from the builder's _moves.
    /// </summary>
    public required List<string> script { get; init; }

    /// <summary>
    /// Outside the grid counts as empty, so a caller may ask about the neighbour of an edge cell,
    /// such as x = -1, without a range check.
    /// </summary>
    public bool Solid(int x, int y) => x >= 0 && x < width && y >= 0 && y < height && solid[x, y];
}

/// <summary>
/// Lays a section list out from left to right: a cursor column and the ground's height there. Each
/// section adds columns and the script steps that take the ball through it (the shapes and take-off
/// points the shipped scripts use); items after a section place things relative to that section's
/// first column and its ground.
/// </summary>
internal sealed class LevelBuilder
{
    /// <summary>
    /// Equal to the 3 tiles Ground asks for after a gap, so a door or gate may directly follow a
    /// pit; a smaller width would be refused there.
    /// </summary>
    public const int DoorWidth = 3;
    /// <summary>
    /// Columns of solid wall behind the house, added on top of the run the list asks for.
    /// </summary>
    public const int HouseWall = 6;

    /// <summary>
    /// Ground height per column from left to right. The count is the cursor: the column where the
    /// next section begins. A height of 0 leaves the column with no ground.
    /// </summary>
    private readonly List<int> _heights = new();
    private readonly List<(int x0, int y0, int x1, int y1)> _blocks = new(); // solid rectangles, x1/y1 exclusive; y1 < 0: to the top
    private readonly List<KitObject> _objects = new();
    /// <summary>
    /// Groups of script steps with the x they start at. Move sorts them within a section; a raw
    /// script line carries infinity.
    /// </summary>
    private readonly List<(float x, List<string> lines)> _moves = new();
    /// <summary>
    /// Key name to the line that places it, kept for the message when no door uses the key.
    /// </summary>
    private readonly Dictionary<string, int> _keys = new(StringComparer.Ordinal);
    private readonly HashSet<string> _doors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, KitObject> _named = new(StringComparer.Ordinal);

    /// <summary>
    /// _h is the ground's height at the cursor. _flatRun counts the level tiles just before the
    /// cursor, which the checks for a run-up read.
    /// </summary>
    private int _mapHeight = 30, _h = 8, _flatRun;
    private string _theme = "spring";
    /// <summary>
    /// The first three keep the order map, start, house. _needLanding is set by a gap and holds
    /// until Ground lays enough tiles; _landingLine is that gap's line, for the message.
    /// </summary>
    private bool _haveMap, _started, _housed, _needLanding;
    private int _landingLine;
    /// <summary>
    /// Items take _sectionX and _sectionBase as their origin. _sectionEnd is exclusive: one past
    /// the section's last column.
    /// </summary>
    private int _sectionX, _sectionBase, _sectionEnd, _sectionIndex = -1;
    /// <summary>
    /// Move does not insert before this index in _moves, so the steps of earlier sections and raw
    /// script lines keep their place.
    /// </summary>
    private int _moveBase;

    public static KitLevel Build(string text) => new LevelBuilder().Run(SectionReader.Read(text));

    private KitLevel Run(List<SectionLine> lines)
    {
        foreach (var l in lines) Apply(l);
        int last = lines.Count > 0 ? lines[^1].line : 1;
        if (!_started) throw new KitException(last, "the list has no 'start' section");
        if (!_housed) throw new KitException(last, "the list ends without a 'house' section");
        // Names are checked after the last line, so a reference may point at an object placed
        // further down.
        foreach (var (owner, _, target, line) in _pendingRefs)
            if (!_named.ContainsKey(target)) throw new KitException(line, $"'{owner.cls}' points at '@{target}', and no object has that name");
        CheckFlights();
        // Door already refuses a key that comes after it, so what is left to find here is a key
        // with no door at all.
        foreach (var k in _keys)
            if (!_doors.Contains(k.Key)) throw new KitException(k.Value, $"key '{k.Key}' opens no door (add 'door {k.Key}' after it)");
        return Finish();
    }

    /// <summary>
    /// Runs one line. The flags make sure that 'map' can only come first, 'start' opens the
    /// sections and 'house' ends them. Item methods depend on that: 'start' sets the origin they
    /// measure from, and since no line is taken after 'house', no item can be placed in its
    /// section.
    /// </summary>
    private void Apply(SectionLine l)
    {
        // Set before anything else, because Add and Move store it with the objects and jumps they
        // record.
        _currentLine = l.line;
        if (l.keyword == "map") { Map(l); return; }
        // Any line other than 'map' settles the map's settings, so a list without one keeps
        // spring, height 30 and floor 8.
        _haveMap = true;
        if (_housed) throw new KitException(l.line, "nothing comes after the house");
        if (!_started && l.keyword != "start") throw new KitException(l.line, $"the first section is 'start', not '{l.keyword}'");
        switch (l.keyword)
        {
            case "start": Start(l); break;
            case "flat": Flat(l); break;
            case "up": Step(l, +1); break;
            case "down": Step(l, -1); break;
            case "pit": Pit(l); break;
            case "valley": Valley(l); break;
            case "door": Door(l); break;
            case "gate": Gate(l); break;
            case "lava": Lava(l); break;
            case "ramp": Ramp(l); break;
            case "spring": Spring(l); break;
            case "box": Box(l); break;
            case "hill": Hill(l); break;
            case "clouds": Clouds(l); break;
            case "ride": Ride(l); break;
            case "monster": Monster(l); break;
            case "spider": Spider(l); break;
            case "saw": Saw(l); break;
            case "spikes": Spikes(l); break;
            case "house": House(l); break;
            case "coins": Coins(l); break;
            case "arc": Arc(l); break;
            case "star": Point(l, "ObjectStar", 1.2f); break;
            case "ball": Point(l, "ObjectBall", 0f); break;
            case "checkpoint": Simple(l, "objects", "ObjectSavePoint", 0f); break;
            case "key": Key(l); break;
            case "ledge": Ledge(l, secret: false); break;
            case "secret": Ledge(l, secret: true); break;
            case "roof": Roof(l); break;
            case "prefab": Prefab(l, route: false); break;
            case "route": Prefab(l, route: true); break;
            case "script": Script(l); break;
            default:
                throw new KitException(l.line, $"unknown section '{l.keyword}' (sections: start, flat, up, down, ramp, hill, spring, pit, valley, door, lava, clouds, ride, house; items: monster, spider, saw, spikes, coins, arc, star, ball, checkpoint, key, ledge, secret, prefab, route, script)");
        }
    }

    private void Map(SectionLine l)
    {
        if (_haveMap || _started) throw new KitException(l.line, "'map' comes once, before the first section");
        _haveMap = true;
        _theme = l.Option("theme") ?? "spring";
        // All is true for an empty string, so the length needs its own test.
        if (_theme.Length == 0 || !_theme.All(c => char.IsAsciiLetterOrDigit(c) || c == '-')) throw new KitException(l.line, $"theme '{_theme}' is not a theme's name");
        // Read before the floor, whose upper limit depends on it: a height of 30 allows a floor of
        // up to 18, which leaves 12 rows free above the ground.
        _mapHeight = l.Whole("height", 30, 16, 200);
        _h = l.Whole("floor", 8, 1, _mapHeight - 12);
        l.Done(0);
    }

    // ---- sections -------------------------------------------------------------------------------

    private void BeginSection(SectionLine l, int baseHeight)
    {
        _sectionIndex++;
        // Right only before the section's own columns are added. baseHeight is the height items
        // count from, which for a step, spring, box or ramp is the new ground and not the old.
        _sectionX = _heights.Count;
        _sectionBase = baseHeight;
        _moveBase = _moves.Count;
        _ = l;
    }

    /// <summary>
    /// A section may call this several times; _sectionEnd moves along with it.
    /// </summary>
    private void Columns(int n, int height)
    {
        for (int i = 0; i < n; i++) _heights.Add(height);
        _sectionEnd = _heights.Count;
    }

    /// <summary>Ground at the cursor's height: a pit or valley behind asks for room to land.</summary>
    private void Ground(SectionLine l, int n)
    {
        // The 3 tiles must come in one section: after a pit, 'flat 2' twice is refused at the
        // first of them.
        if (_needLanding && n < 3) throw new KitException(l.line, $"the ball lands 1.5 past the far edge of the gap on line {_landingLine}: at least 3 tiles of ground come after it");
        _needLanding = false;
        Columns(n, _h);
        // Adds up over neighbouring sections: away from a gap, 'flat 2' twice gives the 4 tiles a
        // step up asks for.
        _flatRun += n;
    }

    private void Start(SectionLine l)
    {
        if (_started) throw new KitException(l.line, "the level has one 'start'");
        _started = true;
        int n = l.WholeArg(0, "the length of the start", 12, 10, 500);
        l.Done(1);
        BeginSection(l, _h);
        Ground(l, n);
        // A wall 2 wide and 9 tall closes the level's left end: rows 8 to 16 when the ground is 8
        // high.
        _blocks.Add((0, _h, 2, _h + 9));
        Add("decor", "ObjectLevel", new Vector2(3.5f, _h));
        Add("objects", "Player", new Vector2(6.5f, _h + 0.7f));
        // Replaces the count Ground made, because the 2 columns under the wall are no room to
        // roll: 'start 12' leaves a run of 10.
        _flatRun = n - 2;
    }

    /// <summary>
    /// Adds no script step: the next 'hold right' rolls the ball over the run.
    /// </summary>
    private void Flat(SectionLine l)
    {
        int n = l.WholeArg(0, "the length of the run", null, 1, 1000);
        l.Done(1);
        BeginSection(l, _h);
        Ground(l, n);
    }

    private void Step(SectionLine l, int sign)
    {
        int d = l.WholeArg(0, sign > 0 ? "the height of the step" : "the depth of the step", null, 1, sign > 0 ? 3 : 40);
        int n = l.WholeArg(1, "the run after the step", 6, 1, 1000);
        l.Done(2);
        if (_needLanding) throw new KitException(l.line, $"the ball lands 1.5 past the far edge of the gap on line {_landingLine}: at least 3 tiles of ground come after it");
        if (sign > 0 && _flatRun < 4) throw new KitException(l.line, $"a step up needs at least 4 flat tiles before it (the ball stops 2.5 before the wall to jump); there are {_flatRun}");
        // Taken before any column is added, so it is the first column at the new height, where the
        // wall's face stands.
        int wall = _heights.Count;
        // The new height must lie between 1 and 12 below the map's top: 1 to 18 when the map is 30
        // high.
        int top = _h + sign * d;
        if (top < 1) throw new KitException(l.line, $"a step down by {d} leaves no ground at the map's bottom (the ground is {_h} high here)");
        if (top > _mapHeight - 12) throw new KitException(l.line, $"the ground would be {top} high, too close to the map's top ({_mapHeight}): raise 'height'");
        _h = top;
        BeginSection(l, top);
        Columns(n, top);
        // The tiles below or above the step no longer count: a run-up is measured on one height.
        _flatRun = n;
        // With the wall at 20, ground 8 and a step of 2, the ball rolls to 17.5, jumps, waits for
        // y 11.3 (1.3 over the new ground at 10) and holds right to 21.5. A step down adds
        // nothing: the next hold rolls the ball off the edge.
        if (sign > 0)
            Move(wall - 2.5f, Hold(wall - 2.5f), "jump", $"wait until y >= {Format.N(top + 1.3f)}", Hold(wall + 1.5f), "wait until grounded");
    }

    /// <summary>
    /// A gap w columns wide, crossed with one jump. The far side is not laid here: Landing makes
    /// the next section bring it.
    /// </summary>
    private void Pit(SectionLine l)
    {
        int w = l.WholeArg(0, "the width of the pit", null, 1, 6);
        int depth = l.Whole("depth", 3, 1, 3);
        bool star = l.Flag("star"), coins = l.Flag("coins"), deep = l.Flag("deep"), walker = l.Flag("walker");
        l.Done(1, "star", "coins", "deep", "walker");
        if (walker && (deep || w < 4)) throw new KitException(l.line, "a walker needs a floor at least 4 wide to walk on (not a pit with no bottom)");
        CheckTakeOff(l);
        int edge = _heights.Count;
        BeginSection(l, _h);
        // Height 0 is a hole with no floor; otherwise the floor lies depth lower, so 5 by default
        // when the ground is 8.
        Columns(w, deep ? 0 : _h - depth);
        Jump(edge, edge + w);
        if (walker) Add("monsters", "ObjectMonsterMoveFlat", new Vector2(edge + 1f, _h - depth));
        // Half the width in, but at least 1.5: width 1 gives 1.5 and width 6 gives 3. At 3.6 up
        // the star is clear of CheckFlights, which refuses one lower than about 2.3 over the
        // ground.
        if (star) Add("points", "ObjectStar", new Vector2(edge + Math.Clamp(w / 2f, 1.5f, 3.5f), _h + 3.6f));
        if (coins) JumpCoins(edge, edge + w);
        Landing(l);
    }

    /// <summary>A spider on a thread over the path, DX into the section: the script waits until it is up and rolls under it.</summary>
    private void Spider(SectionLine l)
    {
        // Measured from the section's first column, like the places of the other items.
        float dx = l.Arg(0, "the spider's place in the section", null, 0, 1000);
        float range = l.Number("range", 5, 1, 20), time = l.Number("time", 2, 0.5f, 20);
        float anchor = l.Number("anchor", 7.5f, 4, 20);
        l.Done(1);
        // top is the point the spider hangs from. With ground 8 and the default anchor it is 15.5,
        // and the script goes on once the monster is at 13.9 or higher.
        float x = _sectionX + dx, top = _sectionBase + anchor;
        // The wait step below watches the object by this name, so both must use the same one.
        var name = $"spider{++_spiders}";
        var spider = Add("monsters", "ObjectMonsterMoveUpDown", new Vector2(x, top), name);
        spider.properties.Add(new KitProperty("m_range", "float", (double)range));
        spider.properties.Add(new KitProperty("m_moveTime", "float", (double)time));
        Move(x - 3.5f, Hold(x - 3.5f), $"wait until @{name}/monster.y >= {Format.N(top - 1.6f)} within 30", Hold(x + 2.5f));
    }

    /// <summary>
    /// Last numbers used in the names spider1, saw1 and so on; they keep the generated names apart.
    /// </summary>
    private int _spiders, _saws;

    /// <summary>A saw going up and down over the path DX into the section: the script waits for it to rise past the ball and rolls under it.</summary>
    private void Saw(SectionLine l)
    {
        float dx = l.Arg(0, "the saw's place in the section", null, 0, 1000);
        float range = l.Number("range", 5, 3, 15), time = l.Number("time", 2, 0.5f, 20);
        l.Done(1);
        // low is where the blade starts, 0.7 over the section's ground; the polyline takes it up
        // by range.
        float x = _sectionX + dx, low = _sectionBase + 0.7f, high = low + range;
        var name = $"saw{++_saws}";
        var saw = Add("hazards", "ObjectSaw", new Vector2(x, low), name, new List<Vector2> { Vector2.Zero, new(0, range) });
        saw.properties.Add(new KitProperty("m_moveTime", "float", (double)time));
        // Both waits are needed, in this order: the first catches the blade at the bottom, so the
        // second sees the start of a rise and not the end of a fall. With ground 8 they are y 9
        // and y 10.6; the smallest range, 3, still takes the blade to 11.7.
        Move(x - 3.5f, Hold(x - 3.5f), $"wait until @{name}/blade.y <= {Format.N(low + 0.3f)} within 30",
            $"wait until @{name}/blade.y >= {Format.N(_sectionBase + 2.6f)} within 30", Hold(x + 2.5f));
    }

    /// <summary>COUNT strips of spikes (1.8 each) on the ground from DX: the script jumps over them.</summary>
    private void Spikes(SectionLine l)
    {
        float dx = l.Arg(0, "the spikes' place in the section", null, 0, 1000);
        int count = l.Whole("count", 1, 1, 3);
        l.Done(1);
        float x0 = _sectionX + dx;
        // The place is a strip's middle: two strips from x 20 stand at 20.9 and 22.7 and end at
        // 23.6.
        for (int i = 0; i < count; i++) Add("hazards", "ObjecPillar", new Vector2(x0 + 0.9f + i * 1.8f, _sectionBase));
        float x1 = x0 + count * 1.8f;
        // For those two strips the ball takes off at 18.8 and holds right until 25.1, so one jump
        // clears the whole row.
        Move(x0 - 1.2f, Hold(x0 - 1.2f), "jump", $"wait until y >= {Format.N(_sectionBase + 2.5f)}", Hold(x1 + 1.5f), "wait until grounded");
    }

    /// <summary>A wall too high to jump (D 4 or more) with a spring pad before it: the ball rolls onto the pad and is thrown up onto the top.</summary>
    private void Spring(SectionLine l)
    {
        int d = l.WholeArg(0, "the height of the wall", null, 4, 10);
        int n = l.WholeArg(1, "the run after the wall", 6, 3, 1000);
        float force = l.Number("force", 1650, 100, 10000);
        l.Done(2);
        if (_needLanding) throw new KitException(l.line, $"the ball lands 1.5 past the far edge of the gap on line {_landingLine}: at least 3 tiles of ground come after it");
        if (_flatRun < 5) throw new KitException(l.line, $"a spring needs 5 flat tiles before its wall (the pad lies 2.5 before it); there are {_flatRun}");
        // Both are worked out while _h is still the lower ground, because the pad is placed on
        // that; _h changes after it.
        int wall = _heights.Count, top = _h + d;
        CheckHeight(l, top);
        var pad = Add("hazards", "ObjectSprings", new Vector2(wall - 2.5f, _h));
        // At the default force the map carries no m_force for this pad.
        if (force != 1650) pad.properties.Add(new KitProperty("m_force", "float", (double)force));
        _h = top;
        BeginSection(l, top);
        Columns(n, top);
        _flatRun = n;
        // There is no "jump" step, as the pad throws the ball, so Move notes no flight for
        // CheckFlights. The wait ends when the ball is 1.3 over the wall's top.
        Move(wall - 2.5f, Hold(wall - 2.5f), $"wait until y >= {Format.N(top + 1.3f)} within 5", Hold(wall + 1.5f), "wait until grounded");
    }
    /// <summary>A wall too high to jump with a box before it: pushed against the wall, the box is the step up.</summary>
    private void Box(SectionLine l)
    {
        int d = l.WholeArg(0, "the height of the wall", null, 4, 5);
        int n = l.WholeArg(1, "the run after the wall", 6, 3, 1000);
        int back = l.Whole("back", 10, 6, 30);
        l.Done(2);
        if (_needLanding) throw new KitException(l.line, $"the ball lands 1.5 past the far edge of the gap on line {_landingLine}: at least 3 tiles of ground come after it");
        if (_flatRun < back + 4) throw new KitException(l.line, $"a box {back} before its wall needs {back + 4} flat tiles before the wall (room for the ball behind it); there are {_flatRun}");
        int wall = _heights.Count, top = _h + d;
        CheckHeight(l, top);
        // Stands on the lower ground, so it is added before _h changes: a wall at 30 with back 10
        // puts the box at x 20.
        Add("objects", "ObjectBox", new Vector2(wall - back, _h));
        _h = top;
        BeginSection(l, top);
        Columns(n, top);
        _flatRun = n;
        // push the box to the wall, back off, hop onto it, then jump from it onto the wall's top
        Move(wall - 2.5f, Hold(wall - 2.5f) + " within 8", $"hold left until x <= {Format.N(wall - 4.5f)} within 3", "wait until grounded",
            "jump while holding right", "wait until grounded within 3", "wait 0.5", "jump", Hold(wall + 1.5f) + " within 2", "wait until grounded within 3");
    }
    /// <summary>
    /// Columns under a slope polygon. _heights holds just the flat ground below the slope, so a
    /// column's height alone can't tell that the ball rolls on a slant there.
    /// </summary>
    private readonly HashSet<int> _slopes = new();

    private void Valley(SectionLine l)
    {
        int count = l.WholeArg(0, "the number of pillars", null, 1, 20);
        int gap = l.Whole("gap", 4, 1, 6), width = l.Whole("width", 5, 4, 20), depth = l.Whole("depth", 3, 1, 3);
        bool star = l.Flag("star"), coins = l.Flag("coins");
        l.Done(1, "star", "coins");
        CheckTakeOff(l);
        BeginSection(l, _h);
        // Runs count + 1 times, with a gap in each pass and a pillar after each but the last: 2
        // pillars with gap 4 and width 5 make 4+5+4+5+4 = 22 columns.
        for (int i = 0; i <= count; i++)
        {
            int edge = _heights.Count;
            Columns(gap, _h - depth);
            Jump(edge, edge + gap);
            // Integer division picks the gap: the second of three for 2 pillars, and also the
            // second of four for 3 pillars.
            if (star && i == count / 2) Add("points", "ObjectStar", new Vector2(edge + Math.Clamp(gap / 2f, 1.5f, 3.5f), _h + 3.6f));
            // After the last gap the ball lands on the next section's ground, which Landing asks
            // for.
            if (i == count) break;
            // Comes before the pillar's own columns, so _heights.Count is the pillar's first
            // column; the coins lie 1, 2.5 and 4 from it.
            if (coins) for (int c = 0; c < 3; c++) Add("coins", "ObjectCoin", new Vector2(_heights.Count + 1f + c * 1.5f, _h + 0.75f));
            Columns(width, _h);
        }
        Landing(l);
    }

    /// <summary>
    /// Must run before the gap adds its columns. A gap straight after a gap fails on the first
    /// test, so the message is about landing and not about the run-up.
    /// </summary>
    private void CheckTakeOff(SectionLine l)
    {
        if (_needLanding) throw new KitException(l.line, $"the ball lands 1.5 past the far edge of the gap on line {_landingLine}: at least 3 tiles of ground come after it");
        if (_flatRun < 2) throw new KitException(l.line, $"a gap needs at least 2 flat tiles before it (the ball stops 1.2 before the edge to jump); there are {_flatRun}");
    }

    private void Landing(SectionLine l)
    {
        // Cleared by Ground. Sections that lay their ground with Columns have to test the flag
        // themselves, as Step, Spring, Box, Ramp and Hill do.
        _needLanding = true;
        _landingLine = l.line;
        _flatRun = 0;
    }

    /// <summary>
    /// For a gap from column 12 to 16 at ground 8: roll to 10.8, jump, wait for y 10.5, hold right
    /// to 17.5, wait for the ground. It reads _h for the height, so both sides of the gap must lie
    /// at _h.
    /// </summary>
    private void Jump(int edge, int far)
        => Move(edge - 1.2f, Hold(edge - 1.2f), "jump", $"wait until y >= {Format.N(_h + 2.5f)}", Hold(far + 1.5f), "wait until grounded");

    /// <summary>
    /// Four coins along the jump's curve. t runs -1, -1/3, 1/3, 1, so a gap from 12 to 16 gets them
    /// at x 11.5, 13.2, 14.8 and 16.5; the outer two hang 2.4 over the ground and the inner two
    /// about 3.6.
    /// </summary>
    private void JumpCoins(int edge, int far)
    {
        float mid = (edge + far) / 2f, half = (far - edge) / 2f + 0.5f;
        for (int i = 0; i < 4; i++)
        {
            float t = -1f + i * (2f / 3f);
            Add("coins", "ObjectCoin", new Vector2(mid + t * half, _h + 2.4f + 1.4f * (1 - t * t)));
        }
    }

    /// <summary>The steepest slope the ball rolls up (the converter refuses steeper ones short of a wall).</summary>
    public const float MaxSlope = 1.15f;

    /// <summary>A slope of L columns climbing (or, with D negative, falling) by D, then N flat columns at the new height.</summary>
    private void Ramp(SectionLine l)
    {
        int d = l.WholeArg(0, "the rise of the ramp", null, -20, 20);
        int len = l.WholeArg(1, "the ramp's length", null, 1, 200);
        int n = l.WholeArg(2, "the run after the ramp", 6, 1, 1000);
        l.Done(3);
        if (d == 0) throw new KitException(l.line, "a ramp rises or falls: its rise is not 0");
        CheckSlope(l, d, len);
        if (_needLanding) throw new KitException(l.line, $"the ball lands 1.5 past the far edge of the gap on line {_landingLine}: at least 3 tiles of ground come after it");
        int top = _h + d;
        CheckHeight(l, top);
        // Columns are filled to the lower of the two heights, and a triangle on top makes the
        // slope: from ground 8, a rise of 3 gives columns of 8 and a fall of 3 gives columns of 5.
        int x0 = _heights.Count, low = Math.Min(_h, top);
        // Items count from the height after the ramp: after 'ramp 3 6' on ground 8, an item at 0,1
        // is at height 12, although the slope is still at 8 there.
        BeginSection(l, top);
        Columns(len, low);
        // Points count from the slope's left end at the old height. Rising, the square corner is
        // below the right end; falling, it is below the left end.
        var pts = d > 0
            ? new List<Vector2> { Vector2.Zero, new(len, d), new(len, 0) }
            : new List<Vector2> { Vector2.Zero, new(len, d), new(0, d) };
        // Placed at the old height, so this must come before _h is set to top.
        Add("slopes", "", new Vector2(x0, _h), "", pts, polygon: true);
        for (int x = x0; x < x0 + len; x++) _slopes.Add(x);
        _h = top;
        Columns(n, top);
        // Only the flat columns after the slope count as a run-up.
        _flatRun = n;
    }

    /// <summary>A hill: L columns up by D, T flat on top, L down again, one piece of ground with rounded corners.</summary>
    private void Hill(SectionLine l)
    {
        int d = l.WholeArg(0, "the hill's height", null, 1, 20);
        int len = l.WholeArg(1, "the length of each side", null, 1, 100);
        int top = l.Whole("top", 4, 0, 200);
        float round = l.Number("round", 2, 0, 20);
        bool coins = l.Flag("coins"), star = l.Flag("star");
        l.Done(2, "coins", "star");
        CheckSlope(l, d, len);
        if (_needLanding) throw new KitException(l.line, $"the ball lands 1.5 past the far edge of the gap on line {_landingLine}: at least 3 tiles of ground come after it");
        CheckHeight(l, _h + d);
        int x0 = _heights.Count;
        BeginSection(l, _h);
        // The ground under the hill keeps its height and the polygon lies on it, so _h does not
        // change and items count their height from the hill's foot.
        Columns(2 * len + top, _h);
        // With no flat top the two upper corners would be the same point, so the outline is a
        // triangle.
        var outline = top > 0
            ? new List<Vector2> { Vector2.Zero, new(len, d), new(len + top, d), new(2 * len + top, 0) }
            : new List<Vector2> { Vector2.Zero, new(len, d), new(2 * len, 0) };
        var hill = Add("slopes", "", new Vector2(x0, _h), "", outline, polygon: true);
        for (int x = x0; x < x0 + 2 * len + top; x++) _slopes.Add(x);
        if (round > 0) hill.properties.Add(new KitProperty("round", "float", (double)round));
        // The middle of the hilltop: x 28 for a hill from column 20 with sides of 6 and a top of
        // 4.
        float mid = x0 + len + top / 2f;
        if (coins) for (int i = -2; i <= 2; i++) Add("coins", "ObjectCoin", new Vector2(mid + i * 1.5f, _h + d + 1.2f));
        if (star) Add("points", "ObjectStar", new Vector2(mid, _h + d + 1.2f));
        // A hill is no run-up: flat ground must follow before the next step or gap.
        _flatRun = 0;
        _needLanding = false;
    }

    private static void CheckSlope(SectionLine l, int d, int len)
    {
        // The sign of d is dropped, so falling slopes have the same limit: 5 over 4 is 1.25 and
        // refused, 5 over 5 is 1 and passes. Both callers read len as at least 1, so it can't
        // divide by zero.
        if (MathF.Abs(d) / len > MaxSlope) throw new KitException(l.line, $"a slope of {Math.Abs(d)} over {len} is too steep to roll up (at most {Format.N(MaxSlope)} a column: make it longer)");
    }

    /// <summary>
    /// Call it with the new height before any column is added.
    /// </summary>
    private void CheckHeight(SectionLine l, int top)
    {
        if (top < 1) throw new KitException(l.line, $"the ground would go down to {top}: it leaves no ground at the map's bottom");
        if (top > _mapHeight - 12) throw new KitException(l.line, $"the ground would be {top} high, too close to the map's top ({_mapHeight}): raise 'height'");
    }

    /// <summary>
    /// Sizes in tiles that the spacing of lava pieces, clouds and islands is worked out from.
    /// </summary>
    public const float LavaWidth = 3.9f, LavaDepth = 1.3f, CloudWidth = 2.6f, IslandWidth = 3.1f;

    /// <summary>A pit with lava on its floor: the same jump as a pit; falling in is a death.</summary>
    private void Lava(SectionLine l)
    {
        int w = l.WholeArg(0, "the width of the lava pit", null, 4, 6);
        int depth = l.Whole("depth", 2, 2, 3);
        bool star = l.Flag("star"), coins = l.Flag("coins");
        l.Done(1, "star", "coins");
        CheckTakeOff(l);
        int edge = _heights.Count;
        BeginSection(l, _h);
        Columns(w, _h - depth);
        // Widths of 4 to 6 give two pieces. Their middles are 1.95 in from each edge, so they
        // reach both sides of the pit and overlap in between: at width 6, 1.95 and 4.05.
        int pieces = (int)MathF.Ceiling(w / LavaWidth);
        float first = edge + LavaWidth / 2, last = edge + w - LavaWidth / 2;
        for (int i = 0; i < pieces; i++)
            Add("hazards", "ObjectLava", new Vector2(pieces == 1 ? edge + w / 2f : first + (last - first) * i / (pieces - 1), _h - depth + LavaDepth));
        Jump(edge, edge + w);
        if (star) Add("points", "ObjectStar", new Vector2(edge + Math.Clamp(w / 2f, 1.5f, 3.5f), _h + 3.6f));
        if (coins) JumpCoins(edge, edge + w);
        Landing(l);
    }

    /// <summary>A gap with no bottom crossed on clouds level with the ground, hop by hop; a cloud gives way a while after the ball lands on it.</summary>
    private void Clouds(SectionLine l)
    {
        int count = l.WholeArg(0, "the number of clouds", null, 1, 12);
        int gap = l.Whole("gap", 3, 1, 5);
        float show = l.Number("show", 5, 0.5f, 60), hide = l.Number("hide", 2, 0.5f, 60);
        float rise = l.Number("rise", 0, -3, 3);
        bool coins = l.Flag("coins");
        l.Done(1, "coins");
        CheckTakeOff(l);
        // A falling row ends rise x count below the ground: -0.5 with 4 clouds is 2 and passes,
        // with 5 it is 2.5 and is refused. The extra 0.01 leaves room for float rounding.
        if (rise < 0 && -rise * count > 2.01f)
            throw new KitException(l.line, $"the last cloud ends {Format.N(-rise * count)} under the ground: the hop up from it is at most 2 (fewer clouds or a smaller rise)");
        BeginSection(l, _h);
        int start = _heights.Count;
        // cloud i's left edge: the gaps before it and the clouds
        int slot = gap + 3;
        // One gap more than there are clouds, and 3 columns for each cloud: 2 clouds with gap 3
        // take 3 + 2 x 6 = 15 columns, with no ground in them.
        Columns(gap + count * slot, 0);
        float top = _h;
        float from = start;
        for (int i = 0; i < count; i++)
        {
            float left = start + gap + i * slot, centre = left + CloudWidth / 2;
            // The first cloud is already one rise off the ground: with rise 1 on ground 8 they lie
            // at 9, 10, 11.
            float y = _h + rise * (i + 1);
            var c = Add("platforms", "ObjectCloud", new Vector2(centre, y));
            c.properties.Add(new KitProperty("m_timeShow", "float", (double)show));
            c.properties.Add(new KitProperty("m_timeHide", "float", (double)hide));
            if (coins) Add("coins", "ObjectCoin", new Vector2(centre, y + 0.75f));
            // from and top say where the ball stands: first the ground's edge, then the right edge
            // of the last cloud. A cloud is 2.6 wide in its 3 columns, so a hop between clouds
            // spans 0.4 more than gap.
            Hop(from, left, top, y);
            from = left + CloudWidth;
            top = y;
        }
        // The last hop goes back to the ground's height, at the first column after the section.
        Hop(from, _heights.Count, top, _h);
        Landing(l);
    }

    /// <summary>A jump from an edge at height y0 (the take-off 1.2 before it) to ground from x1 at y1.</summary>
    private void Hop(float edge, float far, float y0, float y1)
    {
        // High enough for both ends: from 8 to 8 it waits for 10.5, from 8 up to 11 for 12.3,
        // which is 1.3 over the landing place.
        float high = Math.Max(y0 + 2.5f, y1 + 1.3f);
        Move(edge - 1.2f, Hold(edge - 1.2f), "jump", $"wait until y >= {Format.N(high)}", Hold(far + 1.5f), "wait until grounded");
    }

    /// <summary>A gap with no bottom that a travelling island crosses, waiting at each end: the ball waits for it, rides, and rolls off.</summary>
    private void Ride(SectionLine l)
    {
        int w = l.WholeArg(0, "the width of the gap", null, 8, 60);
        float time = l.Number("time", 3, 0.5f, 30), wait = l.Number("wait", 1.5f, 0.5f, 10);
        var look = l.Option("look") ?? "Spring";
        bool coins = l.Flag("coins");
        l.Done(1, "coins");
        CheckTakeOff(l);
        BeginSection(l, _h);
        int edge = _heights.Count;
        Columns(w, 0);
        // Middles of the island at its two stops, 0.1 clear of the edges: a gap of 8 from column
        // 12 gives 13.65 and 18.35.
        float near = edge + IslandWidth / 2 + 0.1f, far = edge + w - IslandWidth / 2 - 0.1f;
        var name = $"island{++_islands}";
        // The polyline counts from the object's own place, so the far stop is given as far - near.
        var island = Add("platforms", "ObjectIsland", new Vector2(near, _h), name, new List<Vector2> { Vector2.Zero, new(far - near, 0) });
        island.properties.Add(new KitProperty("m_moveTime", "float", (double)time));
        island.properties.Add(new KitProperty("canStopAtPoint", "bool", true));
        island.properties.Add(new KitProperty("m_timeWait", "float", (double)wait));
        island.properties.Add(new KitProperty("m_spriteType", "string", look));
        if (coins) for (float x = near + 2; x < far - 1; x += 2) Add("coins", "ObjectCoin", new Vector2(x, _h + 1.2f));
        // The waits allow 0.05 short of each stop, so a float that does not quite reach it can't
        // hold the script up. The ball steps on to near - 0.3, rides while it waits, then rolls to
        // 1.5 past the gap.
        Move(edge - 1.5f, Hold(edge - 1.5f), $"wait until @{name}.x <= {Format.N(near + 0.05f)} within 30", Hold(near - 0.3f),
            $"wait until @{name}.x >= {Format.N(far - 0.05f)} within 30", Hold(edge + w + 1.5f), "wait until grounded");
        Landing(l);
    }

    private int _islands;

    /// <summary>A monster on the ground DX into the section: the script jumps over it, or lands on its head with 'stomp'.</summary>
    private void Monster(SectionLine l)
    {
        float dx = l.Arg(0, "the monster's place in the section", null, 0, 1000);
        var cls = l.Option("class") ?? "ObjectMonsterFire";
        bool stomp = l.Flag("stomp");
        // Options other than 'class' become properties of the monster. The loop below reads them
        // with Option and drops the values; keep it before Done.
        var props = l.options.Where(o => o.key != "class").ToList();
        foreach (var o in props) l.Option(o.key);
        l.Done(1, "stomp");
        float x = _sectionX + dx;
        var m = Add("monsters", cls, new Vector2(x, _sectionBase));
        foreach (var (key, value, quoted) in props) m.properties.Add(Property(l, m, key, value, quoted));
        // For a monster at x 30 on ground 8, a stomp takes off at 26.5 and holds right to 29.6,
        // just short of its middle; the jump over it takes off at 26 and holds to 33.
        if (stomp)
            Move(x - 3.5f, Hold(x - 3.5f), "jump", $"wait until y >= {Format.N(_sectionBase + 3.5f)}", Hold(x - 0.4f), "wait until grounded");
        else
            Move(x - 4f, Hold(x - 4f), "jump", $"wait until y >= {Format.N(_sectionBase + 3.3f)}", Hold(x + 3f), "wait until grounded");
    }

    private void Door(SectionLine l)
    {
        if (l.words.Count == 0) throw new KitException(l.line, "'door' needs the name of its key");
        var key = l.words[0];
        l.Done(1);
        // The key has to come earlier in the list, as the ball could not reach one behind the
        // door.
        if (!_keys.ContainsKey(key)) throw new KitException(l.line, $"door '{key}' has no key before it (add 'key DX {key}' on the way)");
        if (!_doors.Add(key)) throw new KitException(l.line, $"key '{key}' already has a door");
        BeginSection(l, _h);
        int x = _heights.Count;
        Ground(l, DoorWidth);
        // From 2 over the ground to the map's top (-1), so the way through is the 2-high opening
        // that the door object fills.
        _blocks.Add((x, _h + 2, x + DoorWidth, -1));
        Add("objects", "ObjectDoorKey", new Vector2(x + 1.5f, _h + 1.5f)).properties.Add(new KitProperty("m_key", "string", key));
        // Aims 2 columns past the door's 3, so the step ends with the ball through it.
        Move(x + 5f, Hold(x + 5f) + " within 20");
    }

    /// <summary>
    /// A door worked by the trigger channel (a lever or plate sending KEY): the key door's opening, or
    /// with "slide" a sliding door in a 4-high opening; either under a wall to the map's top.
    /// </summary>
    private void Gate(SectionLine l)
    {
        if (l.words.Count == 0) throw new KitException(l.line, "'gate' needs the key its lever or plate sends");
        var key = l.words[0];
        bool slide = l.Flag("slide");
        l.Done(1, "slide");
        BeginSection(l, _h);
        int x = _heights.Count;
        // The key is not looked up in _keys, which holds what 'key' items place, so Run does not
        // check it either.
        Ground(l, DoorWidth);
        // The opening is 4 high for a sliding door and 2 for a key door.
        _blocks.Add((x, _h + (slide ? 4 : 2), x + DoorWidth, -1));
        var door = slide ? Add("objects", "ObjectDoor", new Vector2(x + 1.5f, _h)) : Add("objects", "ObjectDoorKey", new Vector2(x + 1.5f, _h + 1.5f));
        door.properties.Add(new KitProperty("m_key", "string", key));
        Move(x + 5f, Hold(x + 5f) + " within 20");
    }

    private void House(SectionLine l)
    {
        int n = l.WholeArg(0, "the run to the house", 10, 8, 1000);
        l.Done(1);
        BeginSection(l, _h);
        // The ground runs on under the wall, so 'house 10' adds 16 columns.
        Ground(l, n + HouseWall);
        int wall = _heights.Count - HouseWall;
        _blocks.Add((wall, _h, wall + HouseWall, -1));
        // 3.5 before the wall: a run of 10 from column 40 has the wall at 50 and the house at
        // 46.5, and the ball stops at 46.4.
        float home = wall - 3.5f;
        Add("objects", "ObjectHome", new Vector2(home, _h));
        Move(home - 0.1f, Hold(home - 0.1f), "wait until goal within 10", "wait until complete");
        _housed = true;
    }

    // ---- items ----------------------------------------------------------------------------------

    private Vector2 At(SectionLine l, int i, float dyFallback)
    {
        // Reads two arguments, at i and i + 1, so callers pass 2 to Done. A negative dx reaches
        // back into earlier sections, still from this section's ground height.
        float dx = l.Arg(i, "the place in the section (tiles from its first column)", null, -50, 1000);
        float dy = l.Arg(i + 1, "the height over the section's ground", dyFallback, -50, 200);
        return new Vector2(_sectionX + dx, _sectionBase + dy);
    }

    private void Coins(SectionLine l)
    {
        // coins DX N, or coins DX DY N
        bool withHeight = l.words.Count > 2;
        // The number of words decides the form: 'coins 2 5' is 5 coins 0.75 up, 'coins 2 3 5' is 5
        // coins 3 up.
        float dx = l.Arg(0, "the place in the section (tiles from its first column)", null, -50, 1000);
        float dy = withHeight ? l.Arg(1, "the height over the section's ground", null, -50, 200) : 0.75f;
        int n = l.WholeArg(withHeight ? 2 : 1, "the number of coins", null, 1, 200);
        float gap = l.Number("gap", 1.5f, 0.5f, 20);
        l.Done(withHeight ? 3 : 2);
        var at = new Vector2(_sectionX + dx, _sectionBase + dy);
        for (int i = 0; i < n; i++) Add("coins", "ObjectCoin", at + new Vector2(i * gap, 0));
    }

    private void Arc(SectionLine l)
    {
        var at = At(l, 0, 0.75f);
        int n = l.Whole("count", 4, 2, 20);
        float rise = l.Number("rise", 1.5f, -10, 10), gap = l.Number("gap", 1.4f, 0.5f, 20);
        l.Done(2);
        float half = (n - 1) / 2f;
        for (int i = 0; i < n; i++)
        {
            // Places run from the first coin, not the middle. For 4 coins t is -0.75, -0.25, 0.25,
            // 0.75, so a rise of 1.5 lifts the outer ones by 0.66 and the inner ones by 1.41.
            float t = half == 0 ? 0 : (i - half) / (half + 0.5f);
            Add("coins", "ObjectCoin", at + new Vector2(i * gap, rise * (1 - t * t)));
        }
    }

    private void Point(SectionLine l, string cls, float dy)
    {
        var at = At(l, 0, dy);
        l.Done(2);
        Add("points", cls, at);
    }

    private void Simple(SectionLine l, string layer, string cls, float dy)
    {
        var at = At(l, 0, dy);
        l.Done(2);
        Add(layer, cls, at);
    }

    private void Key(SectionLine l)
    {
        float dx = l.Arg(0, "the place in the section", null, -50, 1000);
        if (l.words.Count < 2) throw new KitException(l.line, "'key' needs a place and the name of its door");
        var key = l.words[1];
        l.Done(2);
        if (_keys.ContainsKey(key)) throw new KitException(l.line, $"key '{key}' is placed twice");
        // Door looks the name up here, and Run uses the line if no door follows.
        _keys[key] = l.line;
        Add("objects", "ObjectKey", new Vector2(_sectionX + dx, _sectionBase + 1f)).properties.Add(new KitProperty("m_key", "string", key));
    }

    /// <summary>A ledge 1 thick, its underside 2 above the ground; the script climbs it when a point lies on it.</summary>
    private void Ledge(SectionLine l, bool secret)
    {
        int dx = l.WholeArg(0, "the ledge's first column in the section", null, 0, 1000);
        int len = l.WholeArg(1, "the ledge's length", null, 2, 100);
        bool star = !secret && l.Flag("star"), ball = !secret && l.Flag("ball"), coins = secret || l.Flag("coins");
        l.Done(2, secret ? Array.Empty<string>() : new[] { "star", "ball", "coins" });
        int x0 = _sectionX + dx, x1 = x0 + len;
        // The section's columns must exist already, since _heights is read below; this test keeps
        // the index in range.
        if (x1 > _sectionEnd) throw new KitException(l.line, $"the ledge runs past its section (columns {x0} to {x1 - 1}; the section ends at {_sectionEnd - 1})");
        for (int x = x0; x < x1; x++)
            if (_heights[x] != _sectionBase) throw new KitException(l.line, $"a ledge lies over flat ground: column {x} is {_heights[x]} high, not {_sectionBase}");
        if (secret && dx < 3) throw new KitException(l.line, "a secret ledge is at least 3 in from its section's first column (a jump there would hit its underside)");
        // The jump starts 2.5 before the ledge, so the 3 columns there are tested. _slopes is
        // asked as well, because a hill's columns have the height of flat ground.
        if (star || ball)
            for (int x = x0 - 3; x < x0; x++)
                if (x < 0 || _heights[x] != _sectionBase || _slopes.Contains(x))
                    throw new KitException(l.line, "the script climbs a ledge with a point on it from the flat ground 2.5 before it: 3 flat tiles at the ledge's ground come before it");
        // On ground 8 the ledge fills row 10 and its top is at 11; a star hangs at 12.2 and the
        // jump waits for y 12.3.
        int under = _sectionBase + 2, top = under + 1;
        _blocks.Add((x0, under, x1, top));
        float mid = (x0 + x1) / 2f;
        // Stops 0.2 before the ledge's end: a ledge of 4 gets coins at 0.75, 2.25 and 3.75.
        if (coins) for (float x = x0 + 0.75f; x < x1 - 0.2f; x += 1.5f) Add("coins", "ObjectCoin", new Vector2(x, top + 0.75f));
        // A secret ledge gets no script steps; three coins rise towards it from 2.6 before its
        // edge.
        if (secret)
            for (int i = 0; i < 3; i++) Add("coins", "ObjectCoin", new Vector2(x0 - 2.6f + i * 0.9f, _sectionBase + 2.2f + i * 0.9f));
        if (star) Add("points", "ObjectStar", new Vector2(mid, top + 1.2f));
        if (ball) Add("points", "ObjectBall", new Vector2(mid, top));
        // Move sorts these steps among the section's others by take-off point, so items may be
        // listed in any order.
        if (star || ball)
            Move(x0 - 2.5f, Hold(x0 - 2.5f), "jump", $"wait until y >= {Format.N(top + 1.3f)}", Hold(x0 + 1.5f), "wait until grounded");
    }

    /// <summary>A block 1 thick whose underside is DY over the section's ground, high enough for a jump to pass under; things hang from it (icicles).</summary>
    private void Roof(SectionLine l)
    {
        int dx = l.WholeArg(0, "the roof's first column in the section", null, 0, 1000);
        int len = l.WholeArg(1, "the roof's length", null, 1, 100);
        int dy = l.WholeArg(2, "the height of its underside over the ground", 7, 6, 14);
        l.Done(3);
        int x0 = _sectionX + dx, x1 = x0 + len;
        if (x1 > _sectionEnd) throw new KitException(l.line, $"the roof runs past its section (columns {x0} to {x1 - 1}; the section ends at {_sectionEnd - 1})");
        // Ground and steps stay as they are; Finish cuts off what lies above the map's top.
        _blocks.Add((x0, _sectionBase + dy, x1, _sectionBase + dy + 1));
    }

    private void Prefab(SectionLine l, bool route)
    {
        if (l.words.Count == 0) throw new KitException(l.line, $"'{l.keyword}' needs a class, such as ObjectSaw");
        var cls = l.words[0];
        if (!cls.All(c => char.IsAsciiLetterOrDigit(c) || c == '_')) throw new KitException(l.line, $"'{cls}' is not a class name");
        float dx = l.Arg(1, "the place in the section", null, -50, 1000);
        float dy = l.Arg(2, "the height over the section's ground", null, -50, 200);
        List<Vector2>? points = null;
        int read = 3;
        if (route)
        {
            // Points follow the place as a fourth word, which is why Done is given 4 for a route
            // and 3 for a plain prefab.
            if (l.words.Count < 4) throw new KitException(l.line, "'route' needs its points after the place: (0,0 6,0)");
            points = Points(l, l.words[3]);
            read = 4;
        }
        string name = "", layer = "objects";
        var props = new List<(string key, string value, bool quoted)>();
        // 'name' and 'layer' set up the object itself; other options become its properties.
        foreach (var o in l.options)
        {
            if (o.key == "name") name = o.value;
            else if (o.key == "layer") layer = o.value;
            else props.Add(o);
        }
        foreach (var o in l.options) l.Option(o.key);
        l.Done(read);
        var at = new Vector2(_sectionX + dx, _sectionBase + dy);
        // Tested before Add, which would let the new object take over the name in _named.
        if (name.Length > 0 && _named.ContainsKey(name)) throw new KitException(l.line, $"two objects are named '{name}'");
        // The object comes before its properties: a property may add a route object at the owner's
        // place, and a reference needs the owner to point back to.
        var obj = Add(layer, cls, at, name, points);
        foreach (var (key, value, quoted) in props) obj.properties.Add(Property(l, obj, key, value, quoted));
    }

    private KitProperty Property(SectionLine l, KitObject owner, string key, string value, bool quoted)
    {
        // Splits at the last colon: 'speed:float' is the name speed and the type float.
        var (name, type) = key.LastIndexOf(':') is var c and > 0 ? (key[..c], key[(c + 1)..]) : (key, "");
        if (name.Length == 0) throw new KitException(l.line, $"property '{key}' has no name");
        if (quoted) return Typed(l, name, type.Length > 0 ? type : "string", value);
        if (value.StartsWith('(') && value.EndsWith(')'))
        {
            // The points become an object of their own on the "routes" layer, at the owner's
            // place, and the property holds its id.
            var route = Add("routes", "", owner.at, "", Points(l, value));
            return new KitProperty(name, "object", route.id);
        }
        if (value.StartsWith('@'))
        {
            // Count is the index this property is about to get, so the caller must add it to the
            // owner before anything else is added there. The 0 stands until Finish puts in the
            // target's id.
            _pendingRefs.Add((owner, owner.properties.Count, value[1..], l.line));
            return new KitProperty(name, "object", 0);
        }
        if (type.Length > 0) return Typed(l, name, type, value);
        if (value is "true" or "false") return new KitProperty(name, "bool", value == "true");
        // Whole numbers come first, so 3 is an int and 3.0 a float.
        if (long.TryParse(value, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var n)) return new KitProperty(name, "int", n);
        // NaN and infinity parse as doubles, so they are kept out here and end up as strings.
        if (double.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d) && double.IsFinite(d)) return new KitProperty(name, "float", d);
        return new KitProperty(name, "string", value);
    }

    private readonly List<(KitObject owner, int index, string target, int line)> _pendingRefs = new();

    private static KitProperty Typed(SectionLine l, string name, string type, string value)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        switch (type)
        {
            case "string": case "color": return new KitProperty(name, type, value);
            case "int":
                return long.TryParse(value, System.Globalization.NumberStyles.AllowLeadingSign, inv, out var n) ? new KitProperty(name, "int", n)
                    : throw new KitException(l.line, $"property '{name}' is an int, not '{value}'");
            case "float":
                return double.TryParse(value, System.Globalization.NumberStyles.Float, inv, out var d) && double.IsFinite(d) ? new KitProperty(name, "float", d)
                    : throw new KitException(l.line, $"property '{name}' is a float, not '{value}'");
            case "bool":
                return value is "true" or "false" ? new KitProperty(name, "bool", value == "true")
                    : throw new KitException(l.line, $"property '{name}' is a bool (true or false), not '{value}'");
            default: throw new KitException(l.line, $"property '{name}': unknown type '{type}' (string, int, float, bool, color)");
        }
    }

    private static List<Vector2> Points(SectionLine l, string text)
    {
        var inner = text.Trim();
        if (!inner.StartsWith('(') || !inner.EndsWith(')')) throw new KitException(l.line, $"points are written (x,y x,y ...), not '{text}'");
        var list = new List<Vector2>();
        // Spaces part the points and a comma parts x from y, so '(0, 0 6,0)' fails at '0,'.
        foreach (var pair in inner[1..^1].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var xy = pair.Split(',');
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            if (xy.Length != 2 || !float.TryParse(xy[0], System.Globalization.NumberStyles.Float, inv, out var x) || !float.TryParse(xy[1], System.Globalization.NumberStyles.Float, inv, out var y))
                throw new KitException(l.line, $"'{pair}' is not a point x,y");
            list.Add(new Vector2(x, y));
        }
        if (list.Count < 2) throw new KitException(l.line, "a route has at least two points");
        return list;
    }

    /// <summary>A script line as written, with {x+N} and {y+N} made positions: the section's first column and its ground plus N.</summary>
    private void Script(SectionLine l)
    {
        if (l.rest.Length == 0) throw new KitException(l.line, "'script' needs a step, such as: script hold right until x >= {x+4}");
        var text = System.Text.RegularExpressions.Regex.Replace(l.rest, @"\{\s*([xy])\s*(?:([+-])\s*([0-9]+(?:\.[0-9]+)?))?\s*\}", m =>
        {
            // With the section's first column at 20 and its ground at 8, {x+4} becomes 24 and {y}
            // becomes 8.
            float b = m.Groups[1].Value == "x" ? _sectionX : _sectionBase;
            float off = m.Groups[3].Success ? float.Parse(m.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture) : 0;
            return Format.N(m.Groups[2].Value == "-" ? b - off : b + off);
        });
        // A brace still there is a place the pattern did not match, such as {z}; it must not reach
        // the script.
        if (text.Contains('{') || text.Contains('}')) throw new KitException(l.line, "a place in a script line is {x}, {x+N}, {x-N}, {y} or {y+N}");
        _moves.Add((float.PositiveInfinity, new List<string> { text }));
        // Later steps of the section go after this line, whatever their x; the infinity is thus
        // not compared.
        _moveBase = _moves.Count;
    }

    // ---- parts ----------------------------------------------------------------------------------

    private static string Hold(float x) => $"hold right until x >= {Format.N(x)}";

    /// <summary>Steps that start at take-off point x, kept in order of x within the section (after any script line already written).</summary>
    private void Move(float x, params string[] lines)
    {
        // Steps back over groups that start further right. Equal x keeps list order: a monster's
        // jump from 26 goes before a spring's from 30, and after another one from 26.
        int i = _moves.Count;
        while (i > _moveBase && _moves[i - 1].x > x) i--;
        _moves.Insert(i, (x, lines.ToList()));
        // A jump: from its take-off to its last "hold right", at least as high as it waits for.
        const string Up = "wait until y >= ", Right = "hold right until x >= ";
        // Jumps are recognised by the text of their steps, so a change to the wording in Hold or
        // the waits must be made here too, or CheckFlights sees no jumps.
        var up = lines.FirstOrDefault(t => t.StartsWith(Up, StringComparison.Ordinal));
        var right = lines.LastOrDefault(t => t.StartsWith(Right, StringComparison.Ordinal));
        if (up != null && right != null && lines.Contains("jump"))
            _flights.Add((x, Number(right[Right.Length..]), Number(up[Up.Length..].Split(' ')[0]), _currentLine));
    }

    /// <summary>
    /// Takes the number before the first space, so an ending such as ' within 20' does no harm.
    /// </summary>
    private static float Number(string text) => float.Parse(text.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Jumps that Move found: take-off x, last x held to, height waited for and list line.
    /// </summary>
    private readonly List<(float from, float to, float y, int line)> _flights = new();
    /// <summary>
    /// The line each object came from, so that CheckFlights can name it.
    /// </summary>
    private readonly Dictionary<KitObject, int> _lines = new();
    private int _currentLine;

    /// <summary>Heights of the points the ball takes by touching them, from their place up.</summary>
    private static float Reach(string cls) => cls switch { "ObjectBall" => 2.1f, "ObjectKey" or "ObjectStar" => 0.5f, _ => -1 };

    /// <summary>A point or key under a scripted jump is one the script flies over: the list is wrong, not the player.</summary>
    private void CheckFlights()
    {
        foreach (var o in _objects)
        {
            float reach = Reach(o.cls);
            // Objects that are not taken by touch, coins among them, have -1 and are passed over.
            if (reach < 0) continue;
            // Leaves out 1.5 at both ends, where the ball is near the ground. A jump from 10.8 to
            // 17.5 that waits for y 10.5 covers 12.3 to 16: a key there at y 9 reaches 9.5, under
            // 10.8, and is refused.
            foreach (var (from, to, y, line) in _flights)
                if (o.at.X > from + 1.5f && o.at.X < to - 1.5f && o.at.Y + reach < y + 0.3f)
                    throw new KitException(_lines.GetValueOrDefault(o, line),
                        $"the script's jump from x {Format.N(from)} to {Format.N(to)} (line {line}) passes over the {o.cls} at ({Format.N(o.at.X)}, {Format.N(o.at.Y)}): move one of them");
        }
    }

    private KitObject Add(string layer, string cls, Vector2 at, string name = "", List<Vector2>? polyline = null, bool polygon = false)
    {
        // The id comes from the list's length, so objects must be neither removed nor added any
        // other way.
        var o = new KitObject { id = _objects.Count + 1, layer = layer, cls = cls, at = at, name = name, polyline = polyline, polygon = polygon };
        _objects.Add(o);
        _lines[o] = _currentLine;
        if (name.Length > 0) _named[name] = o;
        return o;
    }

    private KitLevel Finish()
    {
        // Run has checked that the names exist, so the lookup can't fail.
        foreach (var (owner, index, target, _) in _pendingRefs)
            owner.properties[index] = owner.properties[index] with { value = _named[target].id };
        int w = _heights.Count, h = _mapHeight;
        var solid = new bool[w, h];
        // Fills rows 0 to height - 1; a height of 0 or less fills none, which makes the gaps with
        // no bottom.
        for (int x = 0; x < w; x++)
            for (int y = 0; y < _heights[x]; y++) solid[x, y] = true;
        // Blocks add to the ground and take nothing away. They are cut to the grid, and a negative
        // y1 means up to the map's top: a door on ground 8 of a 30-high map fills rows 10 to 29.
        foreach (var (x0, y0, x1, y1) in _blocks)
            for (int x = Math.Max(0, x0); x < Math.Min(w, x1); x++)
                for (int y = Math.Max(0, y0); y < (y1 < 0 ? h : Math.Min(h, y1)); y++) solid[x, y] = true;
        var script = new List<string>();
        foreach (var (_, lines) in _moves) script.AddRange(lines);
        return new KitLevel { width = w, height = h, theme = _theme, solid = solid, objects = _objects, script = script };
    }
}
