// A replay: what the pointer, the keys and a gamepad did in one attempt at one level, as a small JSON file to
// read and edit by hand.
//
//   {
//     "level": "Prefabs/Levels/level.01",
//     "width": 540,
//     "height": 960,
//     "startTap": [270, 880],
//     "events": [
//       { "time": 0.5, "press": [120, 400] },
//       { "time": 0.55, "move": [160, 410] },
//       { "frame": 36, "release": [200, 420] }
//     ]
//   }
//
// "level"     the level played: its template path in the level list ("Prefabs/Levels/level.01"), or its
//             index there (0 is the first level). Required. A path keeps naming the same level when the
//             list is reordered; the index is found when the replay is played.
// "width", "height"  the window size in pixels it was recorded at; 540 and 960 when left out. Playback runs
//             at this size, so the positions land where they landed.
// "startTap"  optional: a tap at [x, y] in the first two frames, before the events start. Without it the first
//             press of the events leaves the menu, as it did for the player. The menu takes taps only once
//             its show has ended (after about a second), so a start tap leaves only a menu that is already up.
// "events"    in time order. Each has one moment, "time" (seconds) or "frame" (frames of the headless host,
//             1/60 s), counted from the first frame after the game started (menu up, level built), or with
//             "startTap" from the frame after its release; and one action, "press", "move" or "release",
//             with the pointer's window position [x, y] in pixels, origin top-left, y down.
//             Moves only matter while pressed; the recorder writes none between a release and a press.
//             Or the keyboard's or a gamepad's action instead (the cutting cursor and the focus read them):
//               { "frame": 12, "keyDown": "Right" }, { "frame": 40, "keyUp": "Right" }   a key by its name:
//                   "A".."Z", "Space", "Enter", "Escape", "Tab", "Left", "Right", "Up", "Down", "LeftShift", ...
//               { "frame": 0, "gamepad": "connected" }   or "disconnected": the pad plugged in or pulled out
//               { "frame": 20, "buttonDown": "South" }, { "frame": 30, "buttonUp": "South" }   a pad button by
//                   where it sits: "South", "East", "West", "North", "DPadUp", "DPadDown", "DPadLeft",
//                   "DPadRight", "LeftShoulder", "RightShoulder", "Select", "Start"
//               { "frame": 20, "stick": [1, 0] }   the left stick from then on, each axis -1..1, y down
//               { "frame": 20, "triggers": [0, 1] }   the left and right triggers from then on, each 0..1
//             No event may come later than an hour (3600 s, frame 216000) after the start, and no position
//             lie more than a million pixels from the window's origin.
//             The level stands still behind the menu until the first press (or the start tap) leaves it, so
//             what the events do depends only on how long after that press they come.
//             Replays written before the keyboard and gamepad actions existed read and play as they always did.
//
// A replay file is at most 1 MB: one of hand-written or recorded attempts is a few kilobytes.
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Engine.Resources;

namespace Engine.Hosting;

/// <summary>
/// What an event of a replay does: the pointer's press, move and release at a position; a key or pad button
/// down or up; the pad plugged in or pulled out; the stick or the triggers set to a value (in <c>Position</c>).
/// </summary>
public enum ReplayAction { Press, Move, Release, KeyDown, KeyUp, GamepadConnected, GamepadDisconnected, ButtonDown, ButtonUp, Stick, Triggers }

/// <summary>
/// One input change of a replay, at a frame or at a time in seconds (exactly one of the two). A pointer
/// action carries its position; a stick or triggers action its value there; a key or button action its key or button.
/// </summary>
public readonly record struct ReplayEvent(ReplayAction Action, Vector2 Position, int? Frame, double? Time, Key Key = Key.None, PadButton Button = PadButton.South)
{
    public static ReplayEvent AtFrame(int frame, ReplayAction action, float x, float y) => new(action, new Vector2(x, y), frame, null);
    public static ReplayEvent AtTime(double seconds, ReplayAction action, float x, float y) => new(action, new Vector2(x, y), null, seconds);
    public static ReplayEvent KeyAtFrame(int frame, Key key, bool down) => new(down ? ReplayAction.KeyDown : ReplayAction.KeyUp, default, frame, null, key);
    public static ReplayEvent ButtonAtFrame(int frame, PadButton button, bool down) => new(down ? ReplayAction.ButtonDown : ReplayAction.ButtonUp, default, frame, null, Button: button);

    /// <summary>The frame it happens on, for frames of <paramref name="frameTime"/> seconds.</summary>
    public int FrameAt(float frameTime) => Frame ?? (int)Math.Round(Time.GetValueOrDefault() / frameTime);

    internal double Seconds => Frame is { } f ? f * (double)EngineTime.DefaultFixedDeltaTime : Time.GetValueOrDefault();
}

/// <summary>A recorded or hand-written attempt at a level: see the top of this file for the format.</summary>
public sealed class Replay
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>The latest moment an event may have: one attempt at a level is minutes, never hours.</summary>
    public const double LatestEventSeconds = 3600;

    /// <summary>The farthest a position may lie from the window's origin: a pointer is on or near the window.</summary>
    public const float MaxCoordinate = 1_000_000f;

    /// <summary>The largest replay file read; anything bigger is no replay (or a device such as /dev/zero).</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>The level index played; with <see cref="LevelTemplate"/> set, found from the level list when played.</summary>
    public int Level { get; init; }
    /// <summary>The level's template path, when the file names it so; null for a replay that gives an index.</summary>
    public string? LevelTemplate { get; init; }
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public Vector2? StartTap { get; init; }
    public IReadOnlyList<ReplayEvent> Events { get; init; } = Array.Empty<ReplayEvent>();

    /// <summary>
    /// Queue the replay into <paramref name="script"/>, frame 0 being the batch queued now. Returns how many
    /// frames it spans, up to and including the frame of its last event (the start tap counts two).
    /// </summary>
    public int QueueInto(ScriptedInput script, float frameTime)
    {
        int queued = 0;
        if (StartTap is { } tap)
        {
            script.Tap(tap.X, tap.Y);
            queued = 2;
        }
        int frame = 0;
        foreach (var e in Events)
        {
            int at = e.FrameAt(frameTime);
            if (at > frame) { script.SkipFrames(at - frame); frame = at; }
            var p = e.Position;
            switch (e.Action)
            {
                case ReplayAction.Press: script.Press(p.X, p.Y); break;
                case ReplayAction.Move: script.MoveTo(p.X, p.Y); break;
                case ReplayAction.Release: script.MoveTo(p.X, p.Y); script.Release(); break;
                case ReplayAction.KeyDown or ReplayAction.KeyUp: script.Key(e.Key, e.Action == ReplayAction.KeyDown); break;
                case ReplayAction.GamepadConnected or ReplayAction.GamepadDisconnected: script.Gamepad(e.Action == ReplayAction.GamepadConnected); break;
                case ReplayAction.ButtonDown or ReplayAction.ButtonUp: script.Pad(e.Button, e.Action == ReplayAction.ButtonDown); break;
                case ReplayAction.Stick: script.Stick(p.X, p.Y); break;
                case ReplayAction.Triggers: script.Triggers(p.X, p.Y); break;
            }
        }
        return Events.Count == 0 ? queued : queued + frame + 1;
    }

    // ---- Reading --------------------------------------------------------------------------------

    /// <summary>Read a replay file; a file that is missing or wrong raises a <see cref="ContentException"/> naming it and the place in it.</summary>
    public static Replay Load(string path)
    {
        byte[] bytes;
        try { bytes = ReadAtMost(path, MaxFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(path, "$", $"the replay cannot be read ({e.Message})", e);
        }
        if (bytes.Length > MaxFileBytes)
            throw new ContentException(path, "$", $"more than {MaxFileBytes / (1 << 20)} MB: not a replay");
        string text;
        // Editors that write a byte order mark write a replay all the same.
        int bom = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        try { text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes, bom, bytes.Length - bom); }
        catch (DecoderFallbackException e) { throw new ContentException(path, "$", "not text (the file is not UTF-8)", e); }
        return Parse(text, path);
    }

    // Reads by the byte count, not the file's size: a device or a pipe has no size and may never end.
    static byte[] ReadAtMost(string path, int limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
        var buffer = new byte[Math.Min(limit + 1, 64 * 1024)];
        using var content = new MemoryStream();
        int read;
        while (content.Length <= limit && (read = stream.Read(buffer, 0, (int)Math.Min(buffer.Length, limit + 1 - content.Length))) > 0)
            content.Write(buffer, 0, read);
        return content.ToArray();
    }

    /// <summary>Read a replay from its text; <paramref name="file"/> names it in errors.</summary>
    public static Replay Parse(string json, string file)
    {
        JsonDocument document;
        try { document = JsonDocument.Parse(json); }
        catch (JsonException e) { throw ContentException.Syntax(file, e); }
        using (document)
        {
            JsonText.RequireValidText(document.RootElement, file);
            return new Reader(file).Read(document.RootElement);
        }
    }

    sealed class Reader(string file)
    {
        ContentException Error(string path, string problem) => new(file, path, problem);

        public Replay Read(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object) throw Error("$", "a replay is an object with \"level\" and \"events\"");
            int? level = null;
            string? template = null;
            int width = DefaultWidth, height = DefaultHeight;
            Vector2? startTap = null;
            List<ReplayEvent>? events = null;
            foreach (var p in Properties(root, "$"))
            {
                string path = $"$.{p.Name}";
                switch (p.Name)
                {
                    case "level" when p.Value.ValueKind == JsonValueKind.String:
                        template = p.Value.GetString();
                        if (string.IsNullOrWhiteSpace(template)) throw Error(path, "must name a level template (\"Prefabs/Levels/level.01\") or give its index");
                        level = 0;
                        break;
                    case "level": level = Whole(p.Value, path, 0); break;
                    case "width": width = Whole(p.Value, path, 1); break;
                    case "height": height = Whole(p.Value, path, 1); break;
                    case "startTap": startTap = Point(p.Value, path); break;
                    case "events": events = Events(p.Value, path); break;
                    default: throw Error(path, "unknown field (a replay has \"level\", \"width\", \"height\", \"startTap\" and \"events\")");
                }
            }
            if (level == null) throw Error("$.level", "missing: the level the replay plays (its template path or index)");
            if (events == null) throw Error("$.events", "missing: the list of pointer events");
            return new Replay { Level = level.Value, LevelTemplate = template, Width = width, Height = height, StartTap = startTap, Events = events };
        }

        List<ReplayEvent> Events(JsonElement array, string path)
        {
            if (array.ValueKind != JsonValueKind.Array) throw Error(path, "must be a list of events");
            var events = new List<ReplayEvent>();
            int i = 0;
            foreach (var item in array.EnumerateArray())
            {
                var e = Event(item, $"{path}[{i}]");
                if (events.Count > 0 && e.Seconds < events[^1].Seconds)
                    throw Error($"{path}[{i}]", "comes before the event ahead of it: events go in time order");
                events.Add(e);
                i++;
            }
            return events;
        }

        ReplayEvent Event(JsonElement item, string path)
        {
            if (item.ValueKind != JsonValueKind.Object) throw Error(path, "an event is an object such as { \"time\": 0.5, \"press\": [120, 400] }");
            int? frame = null;
            double? time = null;
            ReplayAction? action = null;
            Vector2 position = default;
            Key key = Key.None;
            PadButton button = PadButton.South;
            void One(string at, ReplayAction what)
            {
                if (action != null) throw Error(at, $"an event has one action ({Actions})");
                action = what;
            }
            foreach (var p in Properties(item, path))
            {
                string at = $"{path}.{p.Name}";
                switch (p.Name)
                {
                    case "frame":
                        frame = Whole(p.Value, at, 0);
                        if (frame > LatestEventSeconds * 60) throw Error(at, $"frame {frame} is more than an hour after the start (frame {LatestEventSeconds * 60:0}): a replay is one attempt at a level");
                        break;
                    case "time":
                        time = Seconds(p.Value, at);
                        if (time > LatestEventSeconds) throw Error(at, $"{time} s is more than an hour after the start ({LatestEventSeconds:0} s): a replay is one attempt at a level");
                        break;
                    case "press" or "move" or "release":
                        One(at, Enum.Parse<ReplayAction>(p.Name, ignoreCase: true));
                        position = Point(p.Value, at);
                        break;
                    case "keyDown" or "keyUp":
                        One(at, p.Name == "keyDown" ? ReplayAction.KeyDown : ReplayAction.KeyUp);
                        key = Named<Key>(p.Value, at, "a key's name, such as \"Space\", \"Right\" or \"A\"");
                        if (key == Key.None) throw Error(at, "must name a key, such as \"Space\", \"Right\" or \"A\"");
                        break;
                    case "buttonDown" or "buttonUp":
                        One(at, p.Name == "buttonDown" ? ReplayAction.ButtonDown : ReplayAction.ButtonUp);
                        button = Named<PadButton>(p.Value, at, "a gamepad button: \"South\", \"East\", \"West\", \"North\", \"DPadUp\", ...");
                        break;
                    case "gamepad":
                        One(at, p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() == "connected" ? ReplayAction.GamepadConnected
                            : p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() == "disconnected" ? ReplayAction.GamepadDisconnected
                            : throw Error(at, "must be \"connected\" or \"disconnected\""));
                        break;
                    case "stick":
                        One(at, ReplayAction.Stick);
                        position = Pair(p.Value, at, -1f, "the stick's [x, y], each -1 to 1");
                        break;
                    case "triggers":
                        One(at, ReplayAction.Triggers);
                        position = Pair(p.Value, at, 0f, "the triggers' [left, right], each 0 to 1");
                        break;
                    default: throw Error(at, $"unknown field (an event has \"time\" or \"frame\", and one action: {Actions})");
                }
            }
            if (frame != null && time != null) throw Error(path, "give \"time\" or \"frame\", not both");
            if (frame == null && time == null) throw Error(path, "missing its moment: \"time\" (seconds) or \"frame\"");
            if (action == null) throw Error(path, $"missing its action ({Actions})");
            return new ReplayEvent(action.Value, position, frame, time, key, button);
        }

        const string Actions = "\"press\", \"move\" or \"release\" with [x, y], \"keyDown\" or \"keyUp\", \"buttonDown\" or \"buttonUp\", \"gamepad\", \"stick\" or \"triggers\"";

        T Named<T>(JsonElement value, string path, string what) where T : struct, Enum
        {
            if (value.ValueKind == JsonValueKind.String && Enum.TryParse<T>(value.GetString(), ignoreCase: true, out var named)
                && Enum.IsDefined(named) && !int.TryParse(value.GetString(), out _))
                return named;
            throw Error(path, $"must be {what}");
        }

        Vector2 Pair(JsonElement value, string path, float low, string what)
        {
            if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 2
                && value[0].ValueKind == JsonValueKind.Number && value[1].ValueKind == JsonValueKind.Number
                && value[0].TryGetSingle(out float x) && value[1].TryGetSingle(out float y)
                && x >= low && x <= 1f && y >= low && y <= 1f)
                return new Vector2(x, y);
            throw Error(path, $"must be {what}");
        }

        // Duplicate names would silently drop a value; a hand-edited file more likely has a typo.
        IEnumerable<JsonProperty> Properties(JsonElement obj, string path)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in obj.EnumerateObject())
            {
                if (!seen.Add(p.Name)) throw Error($"{path}.{p.Name}", "appears twice");
                yield return p;
            }
        }

        int Whole(JsonElement value, string path, int minimum)
        {
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int n) || n < minimum)
                throw Error(path, $"must be a whole number, {minimum} or more");
            return n;
        }

        double Seconds(JsonElement value, string path)
        {
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double s) || !double.IsFinite(s) || s < 0)
                throw Error(path, "must be a number of seconds, 0 or more");
            return s;
        }

        Vector2 Point(JsonElement value, string path)
        {
            if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 2
                && value[0].ValueKind == JsonValueKind.Number && value[1].ValueKind == JsonValueKind.Number
                && value[0].TryGetSingle(out float x) && value[1].TryGetSingle(out float y)
                && float.IsFinite(x) && float.IsFinite(y))
            {
                if (MathF.Abs(x) > MaxCoordinate || MathF.Abs(y) > MaxCoordinate)
                    throw Error(path, $"[{x.ToString(CultureInfo.InvariantCulture)}, {y.ToString(CultureInfo.InvariantCulture)}] lies more than {MaxCoordinate:0} pixels off the window");
                return new Vector2(x, y);
            }
            throw Error(path, "must be a window position [x, y] in pixels");
        }
    }

    // ---- Writing --------------------------------------------------------------------------------

    /// <summary>The replay as JSON: the header fields one a line, then one event a line, so it stays easy to edit.</summary>
    public string ToJson()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("{\n");
        if (LevelTemplate != null) sb.Append("  \"level\": ").Append(JsonSerializer.Serialize(LevelTemplate)).Append(",\n");
        else sb.Append(c, $"  \"level\": {Level},\n");
        sb.Append(c, $"  \"width\": {Width},\n");
        sb.Append(c, $"  \"height\": {Height},\n");
        if (StartTap is { } tap) sb.Append("  \"startTap\": ").Append(Point(tap)).Append(",\n");
        sb.Append("  \"events\": [");
        for (int i = 0; i < Events.Count; i++)
        {
            var e = Events[i];
            sb.Append(i == 0 ? "\n" : ",\n");
            sb.Append("    { ");
            if (e.Frame is { } frame) sb.Append(c, $"\"frame\": {frame}");
            else sb.Append("\"time\": ").Append(e.Time.GetValueOrDefault().ToString(c));
            sb.Append(", ").Append(Action(e)).Append(" }");
        }
        sb.Append(Events.Count == 0 ? "]\n" : "\n  ]\n");
        sb.Append("}\n");
        return sb.ToString();
    }

    static string Action(ReplayEvent e) => e.Action switch
    {
        ReplayAction.KeyDown => $"\"keyDown\": \"{e.Key}\"",
        ReplayAction.KeyUp => $"\"keyUp\": \"{e.Key}\"",
        ReplayAction.ButtonDown => $"\"buttonDown\": \"{e.Button}\"",
        ReplayAction.ButtonUp => $"\"buttonUp\": \"{e.Button}\"",
        ReplayAction.GamepadConnected => "\"gamepad\": \"connected\"",
        ReplayAction.GamepadDisconnected => "\"gamepad\": \"disconnected\"",
        ReplayAction.Stick => "\"stick\": " + Point(e.Position),
        ReplayAction.Triggers => "\"triggers\": " + Point(e.Position),
        _ => $"\"{e.Action.ToString().ToLowerInvariant()}\": {Point(e.Position)}",
    };

    static string Point(Vector2 p) => $"[{p.X.ToString(CultureInfo.InvariantCulture)}, {p.Y.ToString(CultureInfo.InvariantCulture)}]";

    /// <summary>Write the replay to <paramref name="path"/>, creating its directory.</summary>
    public void Save(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, ToJson());
    }
}
