using System.Globalization;
using System.Numerics;
using Vantaro.Runtime.Input;

namespace Vantaro.Runtime.Hosting;

public enum ScriptAction { Key, Down, Up, Click, Move, Type, Screenshot, Stats, Wait, Quit, Memory, Unpaced }

/// <summary>One line of an input script: at frame <see cref="Frame"/> (1 = the first frame), do <see cref="Action"/>.
/// <see cref="When"/>, if set, names a screen the step needs (see <see cref="ScriptedInput.IsShowing"/>): while that
/// screen is not showing, the step is skipped.</summary>
public readonly record struct ScriptStep(int Frame, ScriptAction Action, Key Key = Key.None, Vector2 Point = default, string Text = "", string? When = null);

/// <summary>
/// Input for automation, one step a line: <c>30 key Right</c> (pressed for one frame), <c>down</c>/<c>up NAME</c>
/// (held between them), <c>click X Y</c> and <c>move X Y</c> (canvas pixels; from then on the script owns the
/// pointer), <c>type TEXT</c>, <c>screenshot PATH</c> (after the frame is drawn), <c>stats</c> (frame statistics
/// start over from this frame, leaving out what came before, such as loading), <c>wait VIEW</c> (the script's frame
/// count stands still until the view of that name, or a screen or pop-up of it, is showing, so later steps count
/// from its arrival however long loading took), <c>memory</c> (prints the resident memory, the frame and the
/// screen), <c>unpaced</c> (the window stops
/// holding its frame rate, so a long soak plays as fast as the machine draws; game time still steps a fixed 1/60 s a
/// frame) and <c>quit</c>. A step written <c>40 if NAME click X Y</c> runs only when NAME is showing then, and is
/// skipped otherwise: a long script answers a pop-up that may or may not have come up. Blank lines and lines
/// starting with '#' are skipped.
/// </summary>
public sealed class InputScript
{
    private readonly ScriptStep[] _steps;

    public InputScript(IEnumerable<ScriptStep> steps) =>
        _steps = steps.OrderBy(s => s.Frame).ToArray(); // stable: same-frame steps keep their order

    public IReadOnlyList<ScriptStep> Steps => _steps;

    public static InputScript Load(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    /// <summary>Parses a script; a bad line throws <see cref="FormatException"/> naming the line.</summary>
    public static InputScript Parse(string text, string name = "script")
    {
        var steps = new List<ScriptStep>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            try { steps.Add(ParseLine(line)); }
            catch (FormatException e) { throw new FormatException($"{name} line {n + 1}: {e.Message} ('{line}')"); }
        }
        return new InputScript(steps);
    }

    private static ScriptStep ParseLine(string line)
    {
        var parts = line.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 3 && parts[1].Equals("if", StringComparison.OrdinalIgnoreCase))
        {
            var condition = parts[2].Split((char[]?)null, 2, StringSplitOptions.RemoveEmptyEntries);
            if (condition.Length < 2) throw new FormatException("if needs a screen name and a step");
            var step = ParseLine($"{parts[0]} {condition[1]}");
            if (step.Action is ScriptAction.Wait) throw new FormatException("a wait cannot be conditional");
            return step with { When = condition[0] };
        }
        if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
            throw new FormatException("expected a frame number of 1 or more and an action");
        var arg = parts.Length > 2 ? parts[2] : "";
        switch (parts[1].ToLowerInvariant())
        {
            case "key": return new ScriptStep(frame, ScriptAction.Key, ParseKey(arg));
            case "down": return new ScriptStep(frame, ScriptAction.Down, ParseKey(arg));
            case "up": return new ScriptStep(frame, ScriptAction.Up, ParseKey(arg));
            case "click": return new ScriptStep(frame, ScriptAction.Click, Point: ParsePoint(arg));
            case "move": return new ScriptStep(frame, ScriptAction.Move, Point: ParsePoint(arg));
            case "type":
                if (arg.Length == 0) throw new FormatException("type needs text");
                return new ScriptStep(frame, ScriptAction.Type, Text: arg);
            case "screenshot":
                if (arg.Length == 0) throw new FormatException("screenshot needs a file");
                return new ScriptStep(frame, ScriptAction.Screenshot, Text: Path.GetFullPath(arg));
            case "stats":
                if (arg.Length != 0) throw new FormatException("stats takes nothing");
                return new ScriptStep(frame, ScriptAction.Stats);
            case "wait":
                if (arg.Length == 0) throw new FormatException("wait needs a view name");
                return new ScriptStep(frame, ScriptAction.Wait, Text: arg.Trim());
            case "quit":
                if (arg.Length != 0) throw new FormatException("quit takes nothing");
                return new ScriptStep(frame, ScriptAction.Quit);
            case "memory":
                if (arg.Length != 0) throw new FormatException("memory takes nothing");
                return new ScriptStep(frame, ScriptAction.Memory);
            case "unpaced":
                if (arg.Length != 0) throw new FormatException("unpaced takes nothing");
                return new ScriptStep(frame, ScriptAction.Unpaced);
            default: throw new FormatException($"unknown action '{parts[1]}'");
        }
    }

    private static Key ParseKey(string name) =>
        TryParseKey(name.Trim(), out var key) ? key : throw new FormatException($"unknown key '{name.Trim()}'");

    /// <summary>A runtime key by its name as written in scripts ("Right", "Enter", "A", "F11"), in any letter case.</summary>
    public static bool TryParseKey(string name, out Key key)
    {
        if (name.Length > 0 && char.IsLetter(name[0]) && Enum.TryParse(name, ignoreCase: true, out key)
            && key is not Key.None and not Key.Count && Enum.IsDefined(key))
            return true;
        key = Key.None;
        return false;
    }

    private static Vector2 ParsePoint(string arg)
    {
        var xy = arg.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (xy.Length == 2
            && float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            && float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
            return new Vector2(x, y);
        throw new FormatException("expected X Y");
    }
}
