/*
 * Turns the text of a play script into a checked, ordered list of steps; nothing here runs them.
 * Load reads the file and hands its text to Parse, which has Tokenize split each line into words
 * and ParseStep turn the words into one ScriptStep. The first bad line throws GameScriptException
 * with its file and line, so no partly valid script comes out. Moves are not nested: a Move step
 * in the flat list marks where a named stretch begins, and MoveNames and Move find the stretches
 * by scanning.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Ostrowen.Engine.Assets;
using Ostrowen.Engine.Platform;

namespace Ostrowen.Engine.Hosting;

/// <summary>
/// A list of steps that plays the game as a player would: one step a line, <c>#</c> starts a
/// comment, arguments with spaces go in double quotes (<c>\"</c> and <c>\\</c> escape inside them).
/// The whole file is checked when parsed, so a bad line stops the run before the game starts.
/// </summary>
public sealed class GameScript
{
    /// <summary>The longest wait or drag: ten minutes, past anything the game plays, short of a run that never ends.</summary>
    public const float MaxSeconds = 600f;

    /// <summary>The most frames one step runs: ten minutes at 60 a second, as <see cref="MaxSeconds"/>; a slipped digit would hang the run.</summary>
    public const int MaxFrames = 36_000;

    private GameScript(string file, IReadOnlyList<ScriptStep> steps)
    {
        File = file;
        Steps = steps;
    }

    public string File { get; }
    public IReadOnlyList<ScriptStep> Steps { get; }

    /// <summary>
    /// The names of the script's moves (its <c>move NAME</c> lines), in order; a route played
    /// move by move, or by a player that picks the next move not yet done, reads them here.
    /// </summary>
    public IReadOnlyList<string> MoveNames =>
        Steps.Where(s => s.Command == ScriptCommand.Move).Select(s => s.Argument).ToList();

    /// <summary>
    /// The steps of one move, up to the next <c>move</c> line, as a script of their own; the
    /// empty name gives the steps above the first move (loading the scene, say).
    /// </summary>
    /// <exception cref="ArgumentException">The script has no move of that name.</exception>
    public GameScript Move(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var steps = new List<ScriptStep>();
        // The empty name starts both inside and found, as the steps above the first move have no
        // line to match. It therefore never throws, and gives an empty script when the file opens
        // with a move.
        bool inside = name.Length == 0, found = inside;
        foreach (var step in Steps)
        {
            if (step.Command == ScriptCommand.Move)
            {
                // Each move line decides afresh, so two moves of the same name both contribute, in
                // file order. The match is exact, case included; found remembers it once a later
                // move turns inside off.
                inside = step.Argument == name;
                found |= inside;
                continue;
            }
            if (inside) steps.Add(step);
        }
        if (!found) throw new ArgumentException($"{File} has no move \"{name}\"; its moves: {string.Join(", ", MoveNames)}", nameof(name));
        // The steps keep the line numbers they were parsed with, so they can still be traced to
        // the whole file. Their move line is left out.
        return new GameScript(File, steps);
    }

    /// <summary>
    /// An unreadable file and a bad step reach the caller as the same exception type, here with the
    /// line and reason the reader gave.
    /// </summary>
    public static GameScript Load(string path)
    {
        if (!TextFileReader.TryRead(path, out var text, out int line, out var reason)) throw new GameScriptException(path, line, reason);
        return Parse(text, path);
    }

    /// <summary>
    /// Blank and comment-only lines give no step but still count, so line numbers match the file,
    /// starting at 1. Text without steps gives an empty script, not an error.
    /// </summary>
    public static GameScript Parse(string text, string file = "script")
    {
        var steps = new List<ScriptStep>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            var tokens = Tokenize(lines[i], file, lineNo);
            if (tokens.Count == 0) continue;
            steps.Add(ParseStep(tokens, lines[i].Trim(), file, lineNo));
        }
        return new GameScript(file, steps);
    }

    /// <summary>
    /// Expects at least one word, the command, which Parse ensures. Each case checks the word
    /// count, then returns a copy of step with its own Command in place of the initial Scene.
    /// Commands are matched with case, unlike key and button names.
    /// </summary>
    private static ScriptStep ParseStep(List<string> t, string source, string file, int line)
    {
        string cmd = t[0];
        var step = new ScriptStep(line, ScriptCommand.Scene, source);
        GameScriptException Bad(string reason) => new(file, line, reason);

        // Counts the words after the command. It must run before t is indexed, or a missing word
        // would surface as an index error without the script's line.
        void Count(int min, int max, string usage)
        {
            int args = t.Count - 1;
            if (args < min || args > max) throw Bad($"'{cmd}' takes {usage}; found {args} argument{(args == 1 ? "" : "s")}");
        }

        // The invariant culture reads 0.5 alike on every machine and refuses 0,5. IsFinite is
        // needed too: "NaN" parses, and would slip past the later range checks because its
        // comparisons are all false.
        float Num(int index, string what)
        {
            if (!float.TryParse(t[index], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                throw Bad($"{what} '{t[index]}' is not a number (use a dot for decimals)");
            return v;
        }

        float Seconds(int index)
        {
            float v = Num(index, "seconds");
            if (v < 0) throw Bad($"seconds must not be negative, found {t[index]}");
            if (v > MaxSeconds) throw Bad($"seconds must be at most {MaxSeconds}, found {t[index]}");
            return v;
        }

        // The digit shortcut adds an offset, "3" giving Digit1 + 2, so the number keys must stay
        // consecutive in Key.
        Key ParseKey(string name)
        {
            // "1" to "9" name the number keys; other digits would read as the enum's numbers.
            if (name.Length == 1 && name[0] is >= '1' and <= '9') return Key.Digit1 + (name[0] - '1');
            // Enum.TryParse also accepts numeric text, so "0" or "12" could come out as some key;
            // the leading-digit test stops that. None is a member but no key to press, so it is
            // refused and left out of the list.
            if (!Enum.TryParse<Key>(name, ignoreCase: true, out var key) || key == Key.None || !Enum.IsDefined(key) || name.Length == 0 || char.IsDigit(name[0]))
                throw Bad($"unknown key '{name}'; known keys: {string.Join(", ", Enum.GetNames<Key>().Where(n => n != nameof(Key.None)))}");
            return key;
        }

        PadButton ParseButton(string name)
        {
            if (!Enum.TryParse<PadButton>(name, ignoreCase: true, out var b) || b == PadButton.None || !Enum.IsDefined(b) || name.Length == 0 || char.IsDigit(name[0]))
                throw Bad($"unknown button '{name}'; known buttons: {string.Join(", ", Enum.GetNames<PadButton>().Where(n => n != nameof(PadButton.None)))}");
            return b;
        }

        // A quoted "" names no scene, object, item or file; caught here rather than mid-run.
        if (cmd is "scene" or "tap" or "drag" or "item" or "screenshot" or "focus" or "aim" && t.Count > 1 && t[1].Length == 0)
            throw Bad($"'{cmd}' needs a non-empty argument");

        switch (cmd)
        {
            case "scene":
                Count(1, 1, "a scene name");
                return step with { Command = ScriptCommand.Scene, Argument = t[1] };
            case "wait":
                {
                    Count(1, 1, "seconds");
                    float s = Seconds(1);
                    return step with { Command = ScriptCommand.Wait, Number = s };
                }
            case "frames":
                {
                    Count(1, 1, "a frame count");
                    // NumberStyles.None allows digits only, so "+5" and "2.5" are refused. Reading
                    // a ulong lets 5000000000, too big for an int, reach the clearer MaxFrames
                    // message.
                    if (!ulong.TryParse(t[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                        throw Bad($"frame count '{t[1]}' is not a whole number ≥ 1");
                    if (n > MaxFrames) throw Bad($"frame count must be at most {MaxFrames}, found {t[1]}");
                    return step with { Command = ScriptCommand.Frames, Number = n };
                }
            case "tap":
                Count(1, 2, "an object path or a world point X Y");
                // The word count picks the meaning: one argument is a path, even if it looks like
                // a number, and two are X and Y. A path with a space therefore needs quotes.
                if (t.Count == 2) return step with { Command = ScriptCommand.TapObject, Argument = t[1] };
                return step with { Command = ScriptCommand.TapPoint, Vector = new Vector2(Num(1, "x"), Num(2, "y")) };
            case "drag":
                {
                    Count(3, 4, "an object path, DX, DY and optionally seconds");
                    // The count includes the command, so five words mean that seconds were given;
                    // otherwise the drag takes half a second.
                    float seconds = t.Count == 5 ? Seconds(4) : 0.5f;
                    return step with { Command = ScriptCommand.Drag, Argument = t[1], Vector = new Vector2(Num(2, "dx"), Num(3, "dy")), Number = seconds };
                }
            case "item":
                Count(1, 1, "an item id");
                return step with { Command = ScriptCommand.Item, Argument = t[1] };
            case "key":
                // Press and release need exactly three words; "key down" alone goes on below,
                // where "down" is looked up as a key name.
                if (t.Count == 3 && t[1] is "down" or "up")
                    return step with { Command = t[1] == "down" ? ScriptCommand.KeyDown : ScriptCommand.KeyUp, Key = ParseKey(t[2]) };
                Count(1, 1, "a key name, Shift+NAME, or down/up and a key name");
                {
                    // "Shift+A" splits into "Shift" and "A": the last part is the key, those
                    // before it modifiers in written order. "Shift+" leaves an empty key name,
                    // which ParseKey refuses.
                    var parts = t[1].Split('+');
                    var mods = new List<Key>();
                    for (int i = 0; i < parts.Length - 1; i++)
                        mods.Add(parts[i].ToLowerInvariant() switch
                        {
                            "shift" => Key.LeftShift,
                            "ctrl" or "control" => Key.LeftControl,
                            "alt" => Key.LeftAlt,
                            _ => throw Bad($"unknown modifier '{parts[i]}'; use Shift, Ctrl or Alt"),
                        });
                    return step with { Command = ScriptCommand.Key, Key = ParseKey(parts[^1]), Modifiers = mods };
                }
            case "hold":
                {
                    Count(2, 2, "a key name and seconds");
                    float s = Seconds(2);
                    return step with { Command = ScriptCommand.Hold, Key = ParseKey(t[1]), Number = s };
                }
            case "pad":
                if (t.Count == 3 && t[1] is "down" or "up")
                    return step with { Command = t[1] == "down" ? ScriptCommand.PadDown : ScriptCommand.PadUp, Button = ParseButton(t[2]) };
                Count(1, 1, "a button name, or down/up and a button name");
                return step with { Command = ScriptCommand.Pad, Button = ParseButton(t[1]) };
            case "stick":
                {
                    Count(3, 3, "X, Y (each -1 to 1) and seconds");
                    float x = Num(1, "x"), y = Num(2, "y"), s = Seconds(3);
                    // Each axis is tested by itself, so the corner 1 1 passes though it lies about
                    // 1.41 from the centre.
                    if (MathF.Abs(x) > 1 || MathF.Abs(y) > 1) throw Bad("a stick reaches at most 1 each way");
                    return step with { Command = ScriptCommand.Stick, Vector = new Vector2(x, y), Number = s };
                }
            case "focus":
            case "aim":
                Count(1, 1, "an object path");
                return step with { Command = cmd == "focus" ? ScriptCommand.Focus : ScriptCommand.Aim, Argument = t[1] };
            case "move":
                // The rest of the line names it, spaces and all.
                if (t.Count < 2) throw Bad("'move' needs a name");
                // Words are joined by single spaces, so extra spaces between unquoted words vanish
                // and the name matches its quoted form, "open door". Move has to be given that
                // joined name.
                return step with { Command = ScriptCommand.Move, Argument = string.Join(' ', t.Skip(1)) };
            case "screenshot":
                Count(1, 1, "a file name");
                return step with { Command = ScriptCommand.Screenshot, Argument = t[1] };
            case "expect":
                {
                    if (t.Count < 2) throw Bad("'expect' needs what to expect: toast, text, active or inactive");
                    var kind = t[1] switch
                    {
                        "toast" => ScriptCommand.ExpectToast,
                        "text" => ScriptCommand.ExpectText,
                        "active" => ScriptCommand.ExpectActive,
                        "inactive" => ScriptCommand.ExpectInactive,
                        _ => throw Bad($"unknown expectation '{t[1]}'; use toast, text, active or inactive"),
                    };
                    // Exactly one argument may follow the kind: an unquoted toast of two words
                    // makes four in all and is refused.
                    if (t.Count != 3)
                        throw Bad(kind is ScriptCommand.ExpectToast or ScriptCommand.ExpectText
                            ? $"'expect {t[1]}' takes one quoted text"
                            : $"'expect {t[1]}' takes one object path");
                    if (t[2].Length == 0) throw Bad($"'expect {t[1]}' needs a non-empty argument");
                    return step with { Command = kind, Argument = t[2] };
                }
            default:
                throw Bad($"unknown step '{cmd}'; steps are scene, wait, frames, tap, drag, item, key, hold, pad, stick, focus, aim, screenshot, expect, move");
        }
    }

    /// <summary>Splits a line into words; quoted words may hold spaces and '#'.</summary>
    private static List<string> Tokenize(string line, string file, int lineNo)
    {
        var tokens = new List<string>();
        var sb = new StringBuilder();
        int i = 0;
        while (i < line.Length)
        {
            char c = line[i];
            if (char.IsWhiteSpace(c)) { i++; continue; }
            // Ends the line even right after a word, as the unquoted loop stops at '#': "wait
            // 2#pause" gives "wait" and "2".
            if (c == '#') break;
            sb.Clear();
            if (c == '"')
            {
                i++;
                bool closed = false;
                while (i < line.Length)
                {
                    char q = line[i++];
                    if (q == '"') { closed = true; break; }
                    // A backslash escapes only a quote or another backslash and is otherwise kept
                    // as text. Consuming the escaped character here keeps an escaped quote from
                    // closing the text on the next pass.
                    if (q == '\\' && i < line.Length && line[i] is '"' or '\\') q = line[i++];
                    sb.Append(q);
                }
                if (!closed) throw new GameScriptException(file, lineNo, "a quoted text is not closed");
                // Without this, a quoted text with letters straight after it would silently become
                // two words.
                if (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#')
                    throw new GameScriptException(file, lineNo, "a closing quote must be followed by a space");
            }
            else
            {
                while (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#') sb.Append(line[i++]);
            }
            // A quoted "" is added as an empty word, which is why ParseStep has to test arguments
            // for zero length.
            tokens.Add(sb.ToString());
        }
        return tokens;
    }
}
