#:project ../../game/gameplay/Game.Gameplay.csproj
// Makes the shipped "LevelsBonus" file: five bonus levels, one per theme, from a fixed seed, so running it again
// gives the same file. Run from the repository root: dotnet run assets/levels/make_levels_bonus.cs [output file]
//
// A bonus level is one straight track that ends where an untouched roll would run out; the numbered scoring
// segments of the scene follow from there. On the way lie rows of grass to grow on (a tuft every 2 units keeps the
// roll from unwinding while it rolls through them), coins, a key on some, and from the second level on walls,
// saw blocks and a patrolling saw to steer around. The first level is for a new player and has no hazards.
using Kiln.Storage;

var output = Path.GetFullPath(args.Length > 0 ? args[0] : "assets/LevelsBonus.json");
var levels = new List<LevelBonusJSON>();
for (int n = 1; n <= 5; n++) levels.Add(BonusRecipes.Make(n));
File.WriteAllText(output, RecordJson.ToJson(new LevelBonusJSONData { levelsBonus = levels.ToArray() }, pretty: true));
Console.WriteLine($"Wrote {levels.Count} bonus levels to {output}");

static class BonusRecipes
{
    const double HalfWidth = 6;
    const double GrassStep = 2;
    static readonly double[] Lanes = { -3.5, 0, 3.5 };

    public static LevelBonusJSON Make(int n)
    {
        var rng = new Random(104729 * n + 11);
        double scale = 30 + 2 * n;
        // Without a pickup the roll runs out after 0.1 s and then scale ÷ 5 s more, at 30 units a second.
        double end = Math.Round(30 * (0.1 + scale / 5) - 2);
        var level = new LevelBonusJSON { level = n, theme = n, spiral = new LevelJSONSpiral { s = scale }, end = new LevelJSONEnd { x = 0, y = 0, z = end } };
        var grounds = new List<LevelJSONGround>();
        var items = new List<LevelJSONItem>();
        var coins = new List<LevelJSONCoin>();
        var saws = new List<LevelJSONObstacle>();

        grounds.Add(new LevelJSONGround { x = 0, y = -0.5, z = (end - 20) / 2, sX = HalfWidth * 2, sY = 1, sZ = end + 20 });
        foreach (int side in new[] { -1, 1 })
            items.Add(new LevelJSONItem { t = 2, x = side * (HalfWidth + 2.2), y = -0.9, z = (end + 300 - 20) / 2, sX = 4, sY = 1, sZ = end + 300 + 20 });

        double z = 22;
        int section = 0;
        while (z < end - 40)
        {
            double lane = Lanes[rng.Next(Lanes.Length)];
            int tufts = 8 + rng.Next(6) + n;
            for (int i = 0; i < tufts; i++)
                items.Add(Grass(lane + Math.Sin(i * 0.7) * 0.8, z + i * GrassStep));
            double afterRow = z + tufts * GrassStep;
            double coinLane = Lanes[(Array.IndexOf(Lanes, lane) + 1 + rng.Next(2)) % 3];
            for (int i = 0; i < 4; i++) coins.Add(new LevelJSONCoin { x = coinLane, y = 1.5, z = z + 4 + i * 4 });

            if (n > 1 && section % 2 == 1)
            {
                // A wall across two lanes just after the row, leaving the third open.
                double open = Lanes[rng.Next(Lanes.Length)];
                foreach (double wallLane in Lanes)
                    if (wallLane != open) items.Add(new LevelJSONItem { t = 4, x = wallLane, y = 1.25, z = afterRow + 10, sX = 3, sY = 2.5, sZ = 1 });
            }
            if (n > 2 && section % 3 == 2)
                items.Add(new LevelJSONItem { t = 3, x = -lane, y = 0, z = afterRow + 6, sX = 1.6, sY = 1.2, sZ = 1.6 });
            if (n > 3 && section == 1)
            {
                // It patrols one half of the track; the other half is the way past.
                double sz = afterRow + 22, side = lane < 0 ? 1 : -1;
                saws.Add(new LevelJSONObstacle { x = side * 3, y = 0, z = sz, sc = 1, sp = 4,
                    t1 = new LevelJSONPosition { x = side * 1, y = 0, z = sz }, t2 = new LevelJSONPosition { x = side * 5, y = 0, z = sz } });
            }
            if (n % 2 == 0 && section == 2)
                items.Add(new LevelJSONItem { t = 9, x = coinLane, y = 1.2, z = afterRow + 4, sX = 1, sY = 1, sZ = 1 });
            if (section % 2 == 0)
                items.Add(new LevelJSONItem { t = 10, x = coinLane, y = 0.6, z = afterRow + 2, sX = 1.2, sY = 1.2, sZ = 1.2 });
            z = afterRow + 30;
            section++;
        }

        level.grounds = grounds.ToArray();
        level.items = items.ToArray();
        level.coins = coins.ToArray();
        level.obastacles = saws.ToArray();
        return level;
    }

    static LevelJSONItem Grass(double x, double z) =>
        new() { t = 1, x = Math.Round(x, 2), y = 0, z = z, sX = 1.6, sY = 1.6, sZ = 1.6 };
}
