using System.Numerics;
using System.Reflection;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.Resources;
using Engine.UI.Layout;
using Korvan.Application.Entities;
using Korvan.Application.Managers;

namespace Snipfall;

/// <summary>
/// The level check (--check-levels): every level of the level list played headless with the replays beside its
/// template ("Prefabs/Levels/level.09" has "level.09.solution.json" and, where a wrong cut exists,
/// "level.09.lose.json"), and one line per level:
///
///   3 level.03  solution: won @412  lose: -  hero on screen  start clear  pieces: DeadZone (hazards)
///
/// The solution must win and the losing replay lose, and the rope cuts the solution makes (its par, as the game
/// counts them for the stars) must be the par the level's template gives; the hero's centre must stay inside the game's view in every
/// frame of both (and for a second after a death, while the ragdoll is on screen); at the level's start no rope
/// anchor and no body may lie in the HUD band at the top of the view or outside the view; a help bubble's line
/// must fit inside its card, no bubble may cover the door or its own piece, and none may stand over the hero's centre in a frame
/// while it is up (the hero's path behind it, or his death). The pieces are the
/// level's components whose classes live in the hazard, enemy, animal and mover folders of the game. A failing
/// level gets its reasons on the lines after its own; any failure makes the exit code 1.
/// </summary>
public static partial class LevelCheck
{
    /// <summary>
    /// The top of the 540 x 960 view kept for the HUD, scaled with the view: the game's top bar (level text,
    /// restart button) is 100 px tall, and a few pixels more keep a peg from touching it.
    /// </summary>
    public const float HudBandPixels = 108f;
    public const float ReferenceHeight = 960f;
    public const float ViewAspect = 9f / 16f;

    /// <summary>How long a death stays watched after the loss: the failure screen waits about as long.</summary>
    public const int FramesAfterLoss = 60;

    /// <summary>How close to a help bubble's card the hero's centre may pass: about half his width.</summary>
    public const float BubbleClearance = 0.2f;

    /// <summary>The seeded random games each level plays (<see cref="RandomGame"/>): the same games on every run.</summary>
    public const int RandomGamesPerLevel = 32;

    /// <summary>The random games of one level: how many were played, won, and left undecided.</summary>
    public sealed record RandomGames(int Played, int Won, int Undecided)
    {
        public int Share => Played == 0 ? 0 : (int)MathF.Round(100f * Won / Played);
    }

    public sealed record Report(int Index, string Name, string Solution, string? Lose, bool HeroOnScreen, bool StartClear,
        IReadOnlyList<string> Pieces, IReadOnlyList<string> Problems, int? Par = null, RandomGames? Random = null)
    {
        public bool Passed => Problems.Count == 0;

        public string Line =>
            $"{Index + 1} {Name}  solution: {Solution}  lose: {Lose ?? "-"}  random: {RandomVerdict}"
            + $"  hero {(HeroOnScreen ? "on screen" : "OFF SCREEN")}"
            + $"  start {(StartClear ? "clear" : "NOT CLEAR")}  pieces: {(Pieces.Count == 0 ? "none" : string.Join(", ", Pieces))}";

        string RandomVerdict => Verdict(Random);
    }

    /// <summary>"5 of 12 won", with the undecided ones named; "-" without random games.</summary>
    public static string Verdict(RandomGames? random) => random is not { } r ? "-"
        : $"{r.Won} of {r.Played} won" + (r.Undecided > 0 ? $", {r.Undecided} UNDECIDED" : "");

    /// <summary>
    /// The command: a line per level on <paramref name="output"/>, reasons indented below a failing one, then the
    /// difficulty table and how many random games were played.
    /// </summary>
    public static int RunCommand(TextWriter output)
    {
        var levels = Composition.LevelList();
        // The game's own log would bury the lines: it goes only to each play's data directory, deleted after it.
        bool logged = Log.ToStandardError;
        Log.ToStandardError = false;
        try
        {
            if (Environment.GetEnvironmentVariable(WorkerVariable) is { } part) return RunWorker(part, levels, output);
            // Only this run's undecided games are left to look at.
            try { if (Directory.Exists(UndecidedGamesDirectory)) Directory.Delete(UndecidedGamesDirectory, recursive: true); }
            catch (IOException) { }
            var reports = new Report?[levels.Count];
            int next = 0;
            // Levels are checked side by side; their lines still come in level order, each as soon as it can.
            CheckAll(levels, report =>
            {
                reports[report.Index] = report;
                for (; next < reports.Length && reports[next] is { } r; next++)
                {
                    output.WriteLine(r.Line);
                    foreach (var problem in r.Problems) output.WriteLine($"    {problem}");
                }
                output.Flush();
            });
            var all = reports.Select(r => r!).ToList();
            output.WriteLine();
            WriteDifficulty(output, all);
            output.WriteLine();
            var breaks = CurveBreaks(all);
            // The curve is a goal for the list's order, not a fault of a level: it is told, and fails nothing.
            if (breaks.Count == 0) output.WriteLine("curve: every harder level wins no more often than the three before it, and no level falls tenfold from the one before");
            foreach (var line in breaks) output.WriteLine($"curve: {line}");
            int played = all.Sum(r => r.Random?.Played ?? 0);
            output.WriteLine($"{played} random games played, {RandomGamesPerLevel} a level");
            int failed = all.Count(r => !r.Passed);
            output.WriteLine(failed == 0 ? $"all {levels.Count} levels pass" : $"{failed} of {levels.Count} levels fail");
            return failed == 0 ? 0 : 1;
        }
        finally { Log.ToStandardError = logged; }
    }

    /// <summary>The difficulty table, as a Markdown table a document can take as it is.</summary>
    public static void WriteDifficulty(TextWriter output, IReadOnlyList<Report> reports)
    {
        output.WriteLine($"| level | name | par (cuts) | random games won ({RandomGamesPerLevel} a level) |");
        output.WriteLine("|---|---|---|---|");
        foreach (var r in reports)
        {
            string level = IsHarder(r.Index) ? $"**{r.Index + 1}**" : $"{r.Index + 1}";
            string share = r.Random is { } random ? $"{random.Share} %" : "-";
            output.WriteLine($"| {level} | {r.Name} | {r.Par?.ToString() ?? "-"} | {share} |");
        }
    }

    /// <summary>
    /// Where the random-win shares break the curve: a harder level that wins more often than each of the three
    /// levels before it, and a level that wins less than a tenth as often as the one before it. A level no game
    /// won counts there as won once: so few games cannot tell a share under one in their number from none.
    /// </summary>
    public static List<string> CurveBreaks(IReadOnlyList<Report> reports)
    {
        var breaks = new List<string>();
        for (int i = 0; i < reports.Count; i++)
        {
            if (reports[i].Random is not { } games) continue;
            var before = reports.Skip(Math.Max(0, i - 3)).Take(Math.Min(3, i)).Select(r => r.Random).OfType<RandomGames>().ToList();
            if (IsHarder(i) && before.Count == 3 && before.All(b => Fraction(games) > Fraction(b)))
                breaks.Add($"the harder level {i + 1} ({reports[i].Name}) wins {games.Share} % of its games, more than each of the three before it ({string.Join(", ", before.Select(b => $"{b.Share} %"))})");
            if (i > 0 && reports[i - 1].Random is { } previous && AtLeastOnce(games) * 10 < Fraction(previous))
                breaks.Add($"from level {i} ({reports[i - 1].Name}) to {i + 1} ({reports[i].Name}) the share falls tenfold ({previous.Share} % to {games.Share} %)");
        }
        return breaks;
    }

    static double Fraction(RandomGames games) => games.Played == 0 ? 0 : (double)games.Won / games.Played;

    static double AtLeastOnce(RandomGames games) => games.Played == 0 ? 0 : Math.Max(games.Won, 1) / (double)games.Played;

    /// <summary>Every fifth level from the tenth on is a harder one.</summary>
    public static bool IsHarder(int index) => index + 1 >= 10 && (index + 1) % 5 == 0;

    /// <summary>
    /// Play level <paramref name="index"/> (template <paramref name="template"/>) with its replays. With
    /// <paramref name="standIn"/> the template is played in place of the list's level at that index (a level
    /// being made, a test's level); its replays still sit beside it.
    /// </summary>
    public static Report Check(int index, string template, bool standIn = false, int randomGames = 0)
    {
        var problems = new List<string>();
        string name = template[(template.LastIndexOf('/') + 1)..];
        var pieces = new SortedSet<string>(StringComparer.Ordinal);
        Action<Runtime>? swap = standIn ? _ => Korvan.Events.ApplicationLoaded.Subscribe(() =>
            LevelsManager.levels[index] = Runtime.Current!.Resources.Load<Level>(template)) : null;
        string ReplayOf(string kind) => Path.Combine(Composition.AssetDirectory, $"{template}.{kind}.json");
        string? WrongLevel(Replay replay, string path, string kind)
        {
            int named = Composition.LevelIndexOf(replay, path);
            return named != index ? $"{kind}: the replay names level index {named}, not {index}" : null;
        }
        // The par: the solution's rope cuts, counted by the game as it counts them for the stars.
        var solution = PlayReplay(new Play(ReplayOf("solution"), "solution", $"{template}.solution.json", LevelResult.Won, true, swap, WrongLevel) { CheckPar = true },
            problems, pieces, out bool solutionOnScreen, out bool startClear, out int? par);
        var lose = PlayReplay(new Play(ReplayOf("lose"), "lose", $"{template}.lose.json", LevelResult.Lost, false, swap, WrongLevel), problems, pieces, out bool loseOnScreen, out _);
        var random = randomGames > 0 ? PlayRandomGames(index, name, randomGames, swap, problems) : null;
        return new Report(index, name, solution ?? "missing", lose, solutionOnScreen && loseOnScreen, startClear, pieces.ToList(), problems, par, random);
    }

    /// <summary>Where a random game that left its level undecided is written, to play again with --replay.</summary>
    public static string UndecidedGamesDirectory => Path.Combine(Path.GetTempPath(), "snipfall-undecided");

    /// <summary>
    /// Games 1 to <paramref name="count"/> of <see cref="RandomGame"/>: each must win or lose. An undecided one is a
    /// problem, named with its replay.
    /// </summary>
    internal static RandomGames PlayRandomGames(int index, string name, int count, Action<Runtime>? prepare, List<string> problems)
    {
        int won = 0, undecided = 0;
        for (int seed = 1; seed <= count; seed++)
        {
            var data = Path.Combine(Path.GetTempPath(), $"snipfall-check-{Guid.NewGuid():N}");
            Composition.ClearStaticState();
            RandomGame.Outcome game;
            try { game = RandomGame.Play(index, name, seed, data, prepare); }
            catch (Exception e)
            {
                problems.Add($"random game {seed}: the game failed: {(e is ContentException ? e.Message : e.GetType().Name + ": " + e.Message)}");
                continue;
            }
            finally
            {
                Composition.ClearStaticState();
                try { if (Directory.Exists(data)) Directory.Delete(data, recursive: true); } catch (IOException) { }
            }
            if (game.Result == LevelResult.Won) won++;
            if (game.Result != LevelResult.Undecided) continue;
            undecided++;
            Directory.CreateDirectory(UndecidedGamesDirectory);
            var file = Path.Combine(UndecidedGamesDirectory, $"{name}.random-{seed}.json");
            game.Replay.Save(file);
            string cut = game.EveryRopeCut ? "with every rope cut" : $"after {game.Cuts} cuts, some rope never in reach";
            problems.Add($"random game {seed}: undecided {cut} (its replay: {file})");
        }
        return new RandomGames(count, won, undecided);
    }

    /// <summary>
    /// One play of a level's check: the replay at <paramref name="Path"/> ("solution", "lose"), the result it must
    /// have, and what makes its "level" wrong. <paramref name="Index"/> plays the level at that index whatever the
    /// replay names (a level file's replay names the file); <paramref name="Act"/> runs before every frame with the
    /// frame's number from the replay's start (the all-cut game cuts there); with <paramref name="Forbidden"/> the
    /// play fails when it ends as <paramref name="Expected"/>, for the reason given. With <c>CheckPar</c> a win's
    /// rope cuts must be the par the level gives.
    /// </summary>
    internal sealed record Play(string Path, string Kind, string Shown, LevelResult Expected, bool Required,
        Action<Runtime>? Prepare, Func<Replay, string, string, string?> WrongLevel, int? Index = null,
        Replay? Replay = null, Action<Runtime, int>? Act = null, string? Forbidden = null, string? LevelFile = null, bool ScreenMatters = true)
    {
        public bool CheckPar { get; init; }
    }

    internal static string? PlayReplay(Play play, List<string> problems, SortedSet<string> pieces, out bool onScreen, out bool startClear) =>
        PlayReplay(play, problems, pieces, out onScreen, out startClear, out _);

    /// <summary>As above; <paramref name="cuts"/> is a win's rope cuts, counted by the game as it counts them for the stars.</summary>
    internal static string? PlayReplay(Play play, List<string> problems, SortedSet<string> pieces, out bool onScreen, out bool startClear, out int? cuts)
    {
        onScreen = true;
        startClear = true;
        cuts = null;
        string kind = play.Kind;
        Replay replay;
        if (play.Replay is { } given) replay = given;
        else
        {
            if (!File.Exists(play.Path))
            {
                if (play.Required) problems.Add($"no {kind} replay: {play.Shown} is missing");
                return null;
            }
            try
            {
                replay = Replay.Load(play.Path);
                if (play.WrongLevel(replay, play.Path, kind) is { } wrong) problems.Add(wrong);
            }
            catch (ContentException e)
            {
                problems.Add(e.Message);
                return "broken";
            }
        }

        var watch = new Watch(replay.Width, replay.Height);
        var data = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"snipfall-check-{Guid.NewGuid():N}");
        LevelResult result;
        int frames;
        int frame = 0;
        Action<Runtime> everyFrame = play.Act is { } act ? runtime => { watch.Frame(runtime); act(runtime, frame++); } : watch.Frame;
        Composition.ClearStaticState();
        try
        {
            (result, frames) = ReplayRunner.Play(replay, data, play.Prepare, watch: everyFrame,
                framesAfterLoss: FramesAfterLoss, levelIndex: play.Index);
            if (result == LevelResult.Won) cuts = StarsManager.lastCuts;
        }
        // A level file that does not build is no level to check: its caller says the file cannot be read.
        catch (ContentException e) when (play.LevelFile != null && e.File == play.LevelFile) { throw; }
        catch (Exception e)
        {
            problems.Add($"{kind}: the game failed: {(e is ContentException ? e.Message : e.GetType().Name + ": " + e.Message)}");
            return "failed";
        }
        finally
        {
            Composition.ClearStaticState();
            try { if (Directory.Exists(data)) Directory.Delete(data, recursive: true); } catch (IOException) { }
        }

        string verdict = result.ToString().ToLowerInvariant() + (frames >= 0 ? $" @{frames}" : "");
        // With Forbidden, the expected result is the one the play must not have, and Forbidden says why.
        if (play.Forbidden != null ? result == play.Expected : result != play.Expected)
            problems.Add(play.Forbidden != null
                ? $"{kind}: {verdict}: {play.Forbidden}"
                : $"{kind}: {verdict}, expected {play.Expected.ToString().ToLowerInvariant()}");
        if (play.CheckPar && cuts is { } made && made != watch.AuthoredPar)
            problems.Add($"{kind}: the solution makes {made} rope cut{(made == 1 ? "" : "s")}, but the template gives par {watch.AuthoredPar}");
        if (watch.OffScreen.Count > 0 && play.ScreenMatters)
        {
            onScreen = false;
            problems.Add($"{kind}: the hero is off screen in frames {Ranges(watch.OffScreen)}");
        }
        foreach (var (bubble, covered) in watch.BubbleOverHero)
            problems.Add($"{kind}: the help bubble \"{bubble}\" covers the hero in frames {Ranges(covered)}");
        if (watch.AtStart.Count > 0 && play.ScreenMatters)
        {
            startClear = false;
            foreach (var p in watch.AtStart) problems.Add($"{kind}: at the start {p}");
        }
        foreach (var p in watch.Pieces) pieces.Add(p);
        return verdict;
    }

    /// <summary>Frame numbers as runs: "12-40, 77".</summary>
    static string Ranges(List<int> frames)
    {
        var parts = new List<string>();
        for (int i = 0; i < frames.Count;)
        {
            int j = i;
            while (j + 1 < frames.Count && frames[j + 1] == frames[j] + 1) j++;
            parts.Add(i == j ? $"{frames[i]}" : $"{frames[i]}-{frames[j]}");
            i = j + 1;
        }
        return string.Join(", ", parts);
    }

    /// <summary>What the check looks at in the frames of one replay.</summary>
    sealed class Watch(int width, int height)
    {
        readonly Rect view = View(width, height);
        int frame = -1;
        bool started;

        public List<int> OffScreen { get; } = new();
        public SortedDictionary<string, List<int>> BubbleOverHero { get; } = new(StringComparer.Ordinal);
        readonly List<HelpDialog> bubbles = new();
        public List<string> AtStart { get; } = new();
        public List<string> Pieces { get; } = new();
        /// <summary>The par the level's template gives.</summary>
        public int AuthoredPar { get; private set; }

        float HudBand => view.height * HudBandPixels / ReferenceHeight;

        public void Frame(Runtime runtime)
        {
            frame++;
            var level = LevelsManager.currentLevel?.SceneObject;
            // The main camera frames the level in its first frame.
            var main = Korvan.Managers.CameraManager.camera;
            var camera = main?.GetCamera();
            if (level == null || camera == null || !main!.IsCreated) return;
            if (!started)
            {
                started = true;
                CheckStart(level, camera);
                AuthoredPar = level.GetComponent<Level>()?.par ?? 0;
                Pieces.AddRange(PiecesOf(level));
            }
            var hero = level.GetComponentInChildren<Character>();
            if (hero == null) return;
            var centre = (hero.pelvis?.Transform ?? hero.Transform).Position;
            var p = camera.WorldToScreenPoint(centre);
            if (p.Z <= 0f || !view.Contains(new Vector2(p.X, p.Y))) OffScreen.Add(frame);
            // On screen, as the player sees them: a card nearer the camera than the level plane looks bigger and further out.
            float clearance = BubbleClearance * view.width / MainCamera.LevelWidth;
            foreach (var bubble in bubbles)
            {
                if (!bubble.SceneObject.ActiveInHierarchy) continue;
                var card = Screen(camera, bubble.CardBounds);
                if (p.X < card.x - clearance || p.X > card.xMax + clearance || p.Y < card.y - clearance || p.Y > card.yMax + clearance) continue;
                var name = bubble.SceneObject.Name;
                if (!BubbleOverHero.TryGetValue(name, out var frames)) BubbleOverHero[name] = frames = new List<int>();
                frames.Add(frame);
            }
        }

        /// <summary>Rope anchors (the rope's root and its peg) and bodies (all but rope links and bones), as placed.</summary>
        void CheckStart(SceneObject level, Camera camera)
        {
            foreach (var rope in level.GetComponentsInChildren<Rope>())
            {
                var look = Screen(camera, Bounds.FromMinMax(rope.Transform.Position, rope.Transform.Position));
                foreach (Transform child in rope.Transform.Children)
                    if (child.SceneObject.GetComponent<Chain>() == null)
                        foreach (var r in child.SceneObject.GetComponentsInChildren<Renderer>())
                            look = Union(look, Screen(camera, r.Bounds));
                Judge($"the anchor \"{rope.SceneObject.Name}\"", look);
            }
            foreach (var body in level.GetComponentsInChildren<Rigidbody>())
            {
                var o = body.SceneObject;
                if (o.GetComponent<Chain>() != null || o.GetComponent<Bone>() != null) continue;
                Rect? look = null;
                foreach (var r in o.GetComponentsInChildren<Renderer>()) look = look is { } l ? Union(l, Screen(camera, r.Bounds)) : Screen(camera, r.Bounds);
                if (look is { } area) Judge($"the body \"{o.Name}\"", area);
            }
            CheckBubbles(level, camera);
        }

        /// <summary>Each help bubble's line fits its card, and no card stands over a door.</summary>
        void CheckBubbles(SceneObject level, Camera camera)
        {
            bubbles.AddRange(level.GetComponentsInChildren<HelpDialog>());
            var doors = new List<(string name, Rect look)>();
            foreach (var goal in level.GetComponentsInChildren<Goal>())
                if (Look(goal.SceneObject) is { } look) doors.Add((goal.SceneObject.Name, Screen(camera, look)));
            foreach (var bubble in bubbles)
            {
                var name = bubble.SceneObject.Name;
                if (!bubble.TextFits)
                    AtStart.Add($"the help bubble \"{name}\" is too small for its line \"{bubble.text?.Text}\" "
                        + $"({bubble.TextSize.X:0.00} wide with {HelpDialog.TextPadding:0.00} either side, the card {bubble.CardBounds.size.X:0.00})");
                var card = Screen(camera, bubble.CardBounds);
                Judge($"the help bubble \"{name}\"", card);
                foreach (var (door, look) in doors)
                    if (Overlap(card, look)) AtStart.Add($"the help bubble \"{name}\" covers the door \"{door}\"");
                if (bubble.piece != null && Look(bubble.piece.SceneObject) is { } piece && Overlap(card, Screen(camera, piece)))
                    AtStart.Add($"the help bubble \"{name}\" covers its piece \"{bubble.piece.SceneObject.Name}\"");
            }
        }

        static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

        static Bounds? Look(SceneObject o)
        {
            Bounds? look = null;
            foreach (var r in o.GetComponentsInChildren<Renderer>())
                look = look is { } l ? Bounds.FromMinMax(Vector3.Min(l.Min, r.Bounds.Min), Vector3.Max(l.Max, r.Bounds.Max)) : r.Bounds;
            return look;
        }

        void Judge(string what, Rect area)
        {
            const float slack = 0.5f; // rounding of the projection
            if (area.x < view.x - slack || area.xMax > view.xMax + slack || area.y < view.y - slack || area.yMax > view.yMax + slack)
                AtStart.Add($"{what} is outside the screen ({Describe(area)})");
            else if (area.y < view.y + HudBand - slack)
                AtStart.Add($"{what} is in the HUD band, the top {HudBand:0} px ({Describe(area)})");
        }

        string Describe(Rect a) => $"x {a.x - view.x:0} to {a.xMax - view.x:0}, y {a.y - view.y:0} to {a.yMax - view.y:0} px of {view.width:0} x {view.height:0}";
    }

    /// <summary>The part of a window the game's 9:16 view fills, with bars beside or above and below it.</summary>
    public static Rect View(int width, int height)
    {
        var view = Korvan.Application.Hints.HintPath.View(width, height);
        return new Rect(view.X, view.Y, view.Z, view.W);
    }

    /// <summary>The pixels a world box covers on screen (x right, y down).</summary>
    static Rect Screen(Camera camera, Bounds bounds) => camera.WorldToScreenRect(bounds);

    static Rect Union(Rect a, Rect b) => Rect.Union(a, b);

    /// <summary>
    /// The game's level pieces by class name, with their folder: the game assembly names the source files of
    /// its hazard, enemy, animal and mover folders ("entities/hazards/DeadZone;…"), so a new piece needs no entry here.
    /// </summary>
    public static IReadOnlyDictionary<string, string> PieceClasses()
    {
        var pieces = new Dictionary<string, string>(StringComparer.Ordinal);
        var list = typeof(Character).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "LevelPieces")?.Value ?? "";
        foreach (var file in list.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = file.Replace('\\', '/').Split('/', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2) continue;
            // "Character.Death" is a part of Character; the class is the name before the first dot.
            var className = parts[^1].Split('.')[0];
            pieces[className] = parts[Array.IndexOf(parts, "entities") + 1];
        }
        return pieces;
    }

    /// <summary>The level's components that are pieces, as "DeadZone (hazards)".</summary>
    static IEnumerable<string> PiecesOf(SceneObject level)
    {
        var classes = PieceClasses();
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var component in level.GetComponentsInChildren<Component>(includeInactive: true))
            if (classes.TryGetValue(component.GetType().Name, out var folder)) found.Add($"{component.GetType().Name} ({folder})");
        return found;
    }
}
