#:project ../../game/gameplay/Game.Gameplay.csproj
// Makes the shipped "Levels" file: forty normal levels over five themes, from a fixed seed, so running it again
// gives the same file. Run from the repository root: dotnet run assets/levels/make_levels.cs [output file]
//
// A level is laid out like a turtle walk: straight stretches of ground along the current heading, gaps, and
// quarter turns on curvy road pieces; what lies on a stretch is placed by its distance along the heading and
// its sideways offset. The difficulty grows with the level number: the first levels teach steering, pick-ups
// and one short gap; later ones add walls, pillars, saws on patrol, bombs, jump pads, floor buttons with their
// platforms, swinging coins, keys and curvy roads. Every level keeps bricks over for the finish building.
using Kiln.Storage;

var output = Path.GetFullPath(args.Length > 0 ? args[0] : "assets/Levels.json");
var levels = new List<LevelJSON>();
for (int n = 1; n <= 40; n++) levels.Add(LevelRecipes.Make(n));
File.WriteAllText(output, RecordJson.ToJson(new LevelJSONData { levels = levels.ToArray() }, pretty: true));
Console.WriteLine($"Wrote {levels.Count} levels to {output}");

static class LevelRecipes
{
    public static LevelJSON Make(int n)
    {
        var rng = new Random(7919 * n + 17);
        int theme = (n - 1) / 8 % 5 + 1;
        var b = new LevelBuilder(n, theme, rng);
        b.Start(36);
        // Early levels: a handful of chunks, few hazards. Later: more chunks, and the harder kinds.
        int chunks = Math.Min(4 + n / 5, 10);
        var kinds = Available(n);
        string last = "";
        for (int c = 0; c < chunks; c++)
        {
            string kind;
            do kind = kinds[rng.Next(kinds.Count)];
            while (kind == last && kinds.Count > 1);
            last = kind;
            b.Chunk(kind);
            if (n >= 6 && c == chunks / 2 && n % 2 == 0) b.KeyAhead();
            if (n >= 10 && n % 3 == 1 && c == chunks / 3) b.Curve(rng.Next(2) == 0 ? 1 : -1);
            if (n >= 18 && n % 3 == 1 && c == 2 * chunks / 3) b.Curve(rng.Next(2) == 0 ? 1 : -1);
            // Added without a draw from the level's random source, so the rest of the level stays as it was.
            if (HasFaller(n) && c == chunks - 2) b.Chunk("faller");
        }
        if (n == 1) b.Chunk("gap");
        b.Finish();
        return b.Level;
    }

    /// <summary>Every fourth level from 12 on jumps up onto a raised stretch and drops off its end.</summary>
    public static bool HasFaller(int n) => n >= 12 && n % 4 == 0;

    static List<string> Available(int n)
    {
        var kinds = new List<string> { "pickup", "gap" };
        if (n >= 2) kinds.Add("coins");
        if (n >= 3) kinds.Add("walls");
        if (n >= 5) kinds.Add("pillars");
        if (n >= 7) kinds.Add("saw");
        if (n >= 9) kinds.Add("bombs");
        if (n >= 11) kinds.Add("jump");
        if (n >= 13) kinds.Add("button");
        if (n >= 15) kinds.Add("swing");
        if (n >= 17) kinds.Add("sawcubes");
        if (n >= 20) kinds.Add("raised");
        if (n >= 22) kinds.Add("longgap");
        return kinds;
    }
}

/// <summary>Lays out one level along a walk of headings.</summary>
sealed class LevelBuilder
{
    const double HalfWidth = 6;
    const double BrickStep = 0.5;
    static readonly double[] Lanes = { -4, 0, 4 };

    readonly Random _rng;
    readonly int _n;
    readonly List<LevelJSONGround> _grounds = new();
    readonly List<LevelJSONItem> _items = new();
    readonly List<LevelJSONCoin> _coins = new();
    readonly List<LevelJSONObstacle> _saws = new();
    readonly List<LevelJSONPlatform> _platforms = new();
    // The current heading's frame: where it starts, its forward and right directions on the ground (x, z).
    double _ox, _oz, _fx = 0, _fz = 1;
    double _s;
    int _bricks;
    int _bricksNeeded;
    bool _curved;

    public LevelBuilder(int n, int theme, Random rng)
    {
        _n = n;
        _rng = rng;
        Level = new LevelJSON { level = n, theme = theme };
    }

    public LevelJSON Level { get; }

    double Rx => _fz;
    double Rz => -_fx;
    double Yaw => Math.Round(Math.Atan2(_fx, _fz) * 180 / Math.PI);

    (double X, double Z) At(double along, double lateral) =>
        (R(_ox + _fx * along + Rx * lateral), R(_oz + _fz * along + Rz * lateral));

    static double R(double v) => Math.Round(v, 2);

    public void Start(double length)
    {
        // The cart and the figure start behind the runner, so the first block reaches well back.
        Ground(-20, length + 20);
        _s = length;
        BrickRow(12, 0, 10);
    }

    void Ground(double from, double length, double top = 0)
    {
        var (x, z) = At(from + length / 2, 0);
        // A block reaches from a unit below the track up to its top.
        _grounds.Add(new LevelJSONGround { x = x, y = (top - 1) / 2, z = z, sX = HalfWidth * 2, sY = top + 1, sZ = R(length), rY = Yaw });
        foreach (int side in new[] { -1, 1 })
        {
            var (sx, sz) = At(from + length / 2, side * (HalfWidth + 2.2));
            _items.Add(Item(2, sx, -0.9, sz, 4, 1, R(length)));
        }
    }

    /// <summary>A stretch of ground of the given length starting at the current end; returns where it starts.</summary>
    double Stretch(double length)
    {
        double start = _s;
        Ground(start, length);
        _s += length;
        return start;
    }

    LevelJSONItem Item(int t, double x, double y, double z, double sx, double sy, double sz) =>
        new() { t = t, x = x, y = y, z = z, sX = sx, sY = sy, sZ = sz, rY = Yaw };

    void Brick(double along, double lateral, double top = 0)
    {
        var (x, z) = At(along, lateral);
        _items.Add(Item(1, x, top + 0.25, z, 1.5, 0.5, 0.75));
        _bricks++;
    }

    void BrickRow(double along, double lateral, int count, double spacing = 1.2, double top = 0)
    {
        for (int i = 0; i < count; i++) Brick(along + i * spacing, lateral, top);
    }

    void Coin(double along, double lateral, bool moving = false, double speed = 0)
    {
        var (x, z) = At(along, lateral);
        _coins.Add(new LevelJSONCoin { x = x, y = 1.5, z = z, m = moving, s = speed });
    }

    double Lane() => Lanes[_rng.Next(Lanes.Length)];

    public void Chunk(string kind)
    {
        switch (kind)
        {
            case "pickup": Pickup(); break;
            case "gap": Gap(3 + Math.Min(_n, 12) * 0.5 + _rng.Next(3)); break;
            case "longgap": Gap(10 + _rng.Next(6)); break;
            case "coins": Coins(); break;
            case "walls": Walls(); break;
            case "pillars": Pillars(); break;
            case "saw": Saws(); break;
            case "bombs": Bombs(); break;
            case "jump": Jump(); break;
            case "button": ButtonPlatform(); break;
            case "swing": Swing(); break;
            case "sawcubes": SawCubes(); break;
            case "raised": Raised(); break;
            case "faller": Faller(); break;
        }
    }

    void Pickup()
    {
        double start = Stretch(40);
        double lane = Lane();
        BrickRow(start + 4, lane, 12);
        if (_n > 3) BrickRow(start + 24, Lanes[(Array.IndexOf(Lanes, lane) + 1) % 3], 10);
        else BrickRow(start + 24, lane, 10);
    }

    /// <summary>A gap across the whole track, with the bricks to cross it (and some over) laid out just before it.</summary>
    void Gap(double length)
    {
        int needed = (int)Math.Ceiling(length / BrickStep) + 2;
        double start = Stretch(34);
        double lane = Lane();
        // Always enough on the way in: the bricks the gap takes, in one lane, and more beside.
        BrickRow(start + 2, lane, Math.Min(needed, 24), 1.2);
        int extra = needed - 24;
        if (extra > 0) BrickRow(start + 4, -lane == lane ? 4 : -lane, extra + 4, 1.2);
        _bricksNeeded += needed;
        _s += length;
    }

    void Coins()
    {
        double start = Stretch(36);
        double lane = Lane();
        for (int i = 0; i < 6; i++) Coin(start + 6 + i * 4, lane);
        BrickRow(start + 8, lane == 0 ? 4 : 0, 10);
    }

    void Walls()
    {
        double start = Stretch(50);
        for (int w = 0; w < 2; w++)
        {
            double along = start + 12 + w * 22;
            int side = (w + _rng.Next(2)) % 2 == 0 ? -1 : 1;
            // A wall across one half; the open half has the bricks.
            var (x, z) = At(along, side * 3);
            _items.Add(Item(4, x, 1.25, z, 6, 2.5, 1));
            BrickRow(along - 8, -side * 4, 6);
        }
    }

    void Pillars()
    {
        double start = Stretch(80);
        for (int p = 0; p < 4; p++)
        {
            double lateral = p % 2 == 0 ? -3 : 3;
            var (x, z) = At(start + 8 + p * 18, lateral);
            _items.Add(Item(5, x, 0, z, 2.2, 3.2, 2.2));
            BrickRow(start + 4 + p * 18, -lateral * 1.4, 3);
        }
    }

    void Saws()
    {
        double start = Stretch(50);
        int side = _rng.Next(2) == 0 ? -1 : 1;
        // The saw patrols across one half; the bricks lie on the other.
        var (ax, az) = At(start + 20, side * 1.6);
        var (bx, bz) = At(start + 20, side * 5);
        var (x, z) = At(start + 20, side * 3.3);
        _saws.Add(new LevelJSONObstacle { x = x, y = 0, z = z, sc = 1, sp = 6 + _n * 0.1, rY = Yaw,
            t1 = new LevelJSONPosition { x = ax, y = 0, z = az }, t2 = new LevelJSONPosition { x = bx, y = 0, z = bz } });
        BrickRow(start + 6, -side * 4, 14);
        if (_n > 20)
        {
            var (cx, cz) = At(start + 38, -side * 3.3);
            var (c1x, c1z) = At(start + 34, -side * 3.3);
            var (c2x, c2z) = At(start + 44, -side * 3.3);
            _saws.Add(new LevelJSONObstacle { x = cx, y = 0, z = cz, sc = 1, sp = 5, rY = Yaw,
                t1 = new LevelJSONPosition { x = c1x, y = 0, z = c1z }, t2 = new LevelJSONPosition { x = c2x, y = 0, z = c2z } });
            BrickRow(start + 32, side * 4, 8);
        }
    }

    void Bombs()
    {
        double start = Stretch(44);
        double bombLane = Lane();
        for (int i = 0; i < 3; i++)
        {
            var (x, z) = At(start + 8 + i * 10, bombLane);
            _items.Add(Item(6, x, 0, z, 1, 1, 1));
        }
        foreach (double lane in Lanes)
            if (lane != bombLane)
            {
                BrickRow(start + 6, lane, 8);
                break;
            }
    }

    void Jump()
    {
        // A pad between two walls, then a chasm the jump clears, landing on a long block.
        double start = Stretch(30);
        var (px, pz) = At(start + 18, 0);
        _items.Add(Item(8, px, 0, pz, 1, 1, 1));
        foreach (int side in new[] { -1, 1 })
        {
            var (wx, wz) = At(start + 18, side * 4.8);
            _items.Add(Item(4, wx, 1.25, wz, 2.4, 2.5, 3));
        }
        BrickRow(start + 2, 0, 8);
        // The arc rises for 2.5 s and lands about 125 units on: the chasm stops well short of that.
        _s += 70;
        double landing = Stretch(90);
        BrickRow(landing + 70, 0, 6);
    }

    void Faller()
    {
        // A pad between two walls throws the runner over a chasm onto a stretch standing higher than the track; a
        // faller at the stretch's far edge drops it back onto the track, which starts below the stretch's end.
        const double top = 4;
        double start = Stretch(30);
        double pad = start + 18;
        var (px, pz) = At(pad, 0);
        _items.Add(Item(8, px, 0, pz, 1, 1, 1));
        foreach (int side in new[] { -1, 1 })
        {
            var (wx, wz) = At(pad, side * 4.8);
            _items.Add(Item(4, wx, 1.25, wz, 2.4, 2.5, 3));
        }
        BrickRow(start + 2, 0, 8);
        // The arc lands about 121 units past the pad on a stretch this high; the stretch starts well before that,
        // so the figure behind the runner lands on it too, and goes on for 40 units past it.
        double raised = pad + 56;
        double end = pad + 160;
        Ground(raised, end - raised, top);
        BrickRow(pad + 128, 0, 8, top: top);
        var (fx, fz) = At(end - 0.5, 0);
        _items.Add(Item(7, fx, top, fz, 1, 1, 1));
        Ground(end - 20, 70);
        _s = end + 50;
    }

    void ButtonPlatform()
    {
        double start = Stretch(40);
        double lane = Lane();
        var (bx, bz) = At(start + 6, lane);
        const double gap = 12;
        var (px, pz) = At(_s + gap / 2, 0);
        var (sx, sz) = At(_s + gap / 2, 30);
        _platforms.Add(new LevelJSONPlatform { x = px, y = -0.5, z = pz, sX = 12, sY = 1, sZ = gap, rY = Yaw,
            st = new LevelJSONPosition { x = sx, y = -0.5, z = sz }, b = new LevelJSONPosition { x = bx, y = 0, z = bz } });
        BrickRow(start + 14, lane, 10);
        _s += gap;
    }

    void Swing()
    {
        double start = Stretch(40);
        if (_curved)
        {
            for (int i = 0; i < 5; i++) Coin(start + 8 + i * 5, Lanes[i % 3]);
        }
        else
        {
            for (int i = 0; i < 4; i++) Coin(start + 8 + i * 7, i * 1.5 - 2, moving: true, speed: 4 + i);
        }
        BrickRow(start + 4, 0, 14, 1.4);
    }

    void SawCubes()
    {
        // One cube in the middle with bricks on both sides, then two on the sides with bricks down the middle.
        double start = Stretch(76);
        var (x0, z0) = At(start + 10, 0);
        _items.Add(Item(3, x0, 0, z0, 1.6, 1.2, 1.6));
        BrickRow(start + 2, _rng.Next(2) == 0 ? -4 : 4, 5);
        int side = _rng.Next(2) == 0 ? -1 : 1;
        for (int i = 0; i < 2; i++)
        {
            var (x, z) = At(start + 38 + i * 20, side * (i % 2 == 0 ? 4 : -4));
            _items.Add(Item(3, x, 0, z, 1.6, 1.2, 1.6));
        }
        BrickRow(start + 30, 0, 10, 2.4);
    }

    void Raised()
    {
        // A block standing a brick higher than the track: its raised edge stops the cart.
        double start = Stretch(44);
        int side = _rng.Next(2) == 0 ? -1 : 1;
        var (x, z) = At(start + 22, side * 3);
        _grounds.Add(new LevelJSONGround { x = x, y = 0, z = z, sX = 6, sY = 2, sZ = 12, rY = Yaw });
        BrickRow(start + 10, -side * 4, 12);
    }

    public void KeyAhead()
    {
        double start = Stretch(24);
        var (x, z) = At(start + 12, Lane());
        _items.Add(Item(9, x, 1.5, z, 1, 1, 1));
    }

    /// <summary>A quarter turn on a curvy road piece; the walk goes on from the road's far edge.</summary>
    public void Curve(int direction)
    {
        Stretch(12);
        double half = 15;
        var (cx, cz) = At(_s + half, 0);
        _items.Add(Item(direction == 1 ? 12 : 11, cx, 0, cz, 1, 1, 1));
        var (ex, ez) = At(_s + half, direction * half);
        if (direction == 1) (_fx, _fz) = (Rx, Rz);
        else (_fx, _fz) = (-Rx, -Rz);
        _ox = ex;
        _oz = ez;
        _s = 0;
        _curved = true;
        Stretch(14);
    }

    public void Finish()
    {
        if (_bricks - _bricksNeeded < 30) Pickup();
        double start = Stretch(100);
        var (x, z) = At(start + 20, 0);
        Level.end = new LevelJSONEnd { x = x, y = 0, z = z, rY = Yaw };
        Level.grounds = _grounds.ToArray();
        Level.items = _items.ToArray();
        Level.coins = _coins.ToArray();
        Level.obastacles = _saws.ToArray();
        Level.platforms = _platforms.ToArray();
        Level.guy = new LevelJSONGuy { x = 0, y = 0, z = 0, s = 1, sp = 25 };
    }
}
