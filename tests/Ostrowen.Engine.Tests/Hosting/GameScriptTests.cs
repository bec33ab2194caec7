/*
 * Checks how GameScript turns script text into typed steps and how it refuses bad text. Parse
 * yields a list of steps, each holding its command, its arguments in fields such as Argument,
 * Number, Vector or Key, and the line it came from. The tests compare those fields directly, so no
 * world or host is started. Bad input surfaces as a GameScriptException carrying a line and a
 * reason, and a file that Load cannot read is reported through the same exception type.
 */
using System.Globalization;
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Platform;

namespace Ostrowen.Engine.Tests.Hosting;

public class GameScriptTests
{
    [Fact]
    public void Every_kind_of_step_parses_with_its_arguments()
    {
        var script = GameScript.Parse("""
            scene LivingRoom                 # load a scene
            wait 1.5
            frames 30
            tap Room/Wall_Telephone/Phone
            tap 3.2 -1.5
            drag Path/To/Finger 0 -1.2 0.5
            drag Path/To/Finger 1 2
            item fish
            key escape
            screenshot out/garden.png

            expect toast "获得 鱼"
            expect text "喜脉"
            expect active Path/To/Object
            expect inactive "Room/A Name With Spaces"
            """);

        var s = script.Steps;
        Assert.Equal(14, s.Count);
        Assert.Equal((ScriptCommand.Scene, "LivingRoom", 1), (s[0].Command, s[0].Argument, s[0].Line));
        Assert.Equal((ScriptCommand.Wait, 1.5f), (s[1].Command, s[1].Number));
        Assert.Equal((ScriptCommand.Frames, 30f), (s[2].Command, s[2].Number));
        // The number of arguments picks the kind of tap: one is an object path, two are the x and
        // y of a world point.
        Assert.Equal((ScriptCommand.TapObject, "Room/Wall_Telephone/Phone"), (s[3].Command, s[3].Argument));
        Assert.Equal((ScriptCommand.TapPoint, new Vector2(3.2f, -1.5f)), (s[4].Command, s[4].Vector));
        Assert.Equal((ScriptCommand.Drag, "Path/To/Finger", new Vector2(0, -1.2f), 0.5f), (s[5].Command, s[5].Argument, s[5].Vector, s[5].Number));
        Assert.Equal(0.5f, s[6].Number); // the default drag time
        Assert.Equal((ScriptCommand.Item, "fish"), (s[7].Command, s[7].Argument));
        Assert.Equal((ScriptCommand.Key, Key.Escape), (s[8].Command, s[8].Key));
        Assert.Equal((ScriptCommand.Screenshot, "out/garden.png"), (s[9].Command, s[9].Argument));
        Assert.Equal((ScriptCommand.ExpectToast, "获得 鱼", 12), (s[10].Command, s[10].Argument, s[10].Line));
        Assert.Equal((ScriptCommand.ExpectText, "喜脉"), (s[11].Command, s[11].Argument));
        Assert.Equal((ScriptCommand.ExpectActive, "Path/To/Object"), (s[12].Command, s[12].Argument));
        // Quotes keep a path with spaces together as one argument and are not part of the value.
        Assert.Equal((ScriptCommand.ExpectInactive, "Room/A Name With Spaces"), (s[13].Command, s[13].Argument));
    }

    [Fact]
    public void Keyboard_and_controller_steps_parse_with_their_arguments()
    {
        var s = GameScript.Parse("""
            key Shift+Tab
            key Ctrl+Alt+Enter
            key 7
            key down Right
            key up Right
            hold Space 0.4
            pad A
            pad down rightshoulder
            pad up RightShoulder
            stick -0.5 1 0.25
            focus Room/Wall_TV/TV
            aim Canvas/Bag
            """).Steps;

        Assert.Equal((ScriptCommand.Key, Key.Tab), (s[0].Command, s[0].Key));
        Assert.Equal(new[] { Key.LeftShift }, s[0].Modifiers);
        // Modifiers are compared in the order they were written, and the plain names Ctrl, Alt and
        // Shift stand for the left-hand keys.
        Assert.Equal(new[] { Key.LeftControl, Key.LeftAlt }, s[1].Modifiers);
        Assert.Equal(Key.Digit7, s[2].Key);
        // "down" or "up" before the key name changes the command itself, so a press and its
        // release can be separate steps with others between them.
        Assert.Equal((ScriptCommand.KeyDown, Key.Right), (s[3].Command, s[3].Key));
        Assert.Equal((ScriptCommand.KeyUp, Key.Right), (s[4].Command, s[4].Key));
        Assert.Equal((ScriptCommand.Hold, Key.Space, 0.4f), (s[5].Command, s[5].Key, s[5].Number));
        Assert.Equal((ScriptCommand.Pad, PadButton.A), (s[6].Command, s[6].Button));
        // Button names are matched without regard to case: "rightshoulder" and "RightShoulder"
        // give the same button.
        Assert.Equal((ScriptCommand.PadDown, PadButton.RightShoulder), (s[7].Command, s[7].Button));
        Assert.Equal((ScriptCommand.PadUp, PadButton.RightShoulder), (s[8].Command, s[8].Button));
        // The arguments are x, y and seconds. An axis value of 1 is still accepted, while the row
        // "stick 2 0 1" below is refused.
        Assert.Equal((ScriptCommand.Stick, new Vector2(-0.5f, 1f), 0.25f), (s[9].Command, s[9].Vector, s[9].Number));
        Assert.Equal((ScriptCommand.Focus, "Room/Wall_TV/TV"), (s[10].Command, s[10].Argument));
        Assert.Equal((ScriptCommand.Aim, "Canvas/Bag"), (s[11].Command, s[11].Argument));
    }

    [Fact]
    public void A_hash_inside_quotes_is_text_and_escapes_keep_quotes()
    {
        // With the C# escapes removed, the parser reads: expect text "第 #3 \"号\"" and then a
        // comment. The first # lies inside the quotes and stays in the text; the second comes
        // after the closing quote and is dropped with the rest of the line.
        var step = Assert.Single(GameScript.Parse("expect text \"第 #3 \\\"号\\\"\"   # a comment").Steps);
        Assert.Equal("第 #3 \"号\"", step.Argument);
    }

    [Theory]
    [InlineData("jump 3", "unknown step 'jump'")]
    [InlineData("wait", "'wait' takes seconds")]
    [InlineData("wait -1", "must not be negative")]
    [InlineData("wait 1e30", "seconds must be at most 600, found 1e30")]
    [InlineData("drag Finger 1 0 601", "seconds must be at most 600")]
    [InlineData("wait 1,5", "not a number (use a dot")]
    [InlineData("wait NaN", "not a number")]
    [InlineData("frames 0", "whole number ≥ 1")]
    [InlineData("frames 2.5", "whole number ≥ 1")]
    [InlineData("frames 36001", "frame count must be at most 36000, found 36001")]
    [InlineData("frames 99999999999", "frame count must be at most 36000")]
    [InlineData("tap", "an object path or a world point")]
    [InlineData("tap 1 2 3", "found 3 arguments")]
    [InlineData("tap 1 y", "y 'y' is not a number")]
    [InlineData("drag Finger 1", "'drag' takes")]
    [InlineData("key Banana", "unknown key 'Banana'")]
    [InlineData("key 0", "unknown key '0'")]
    [InlineData("key Hyper+Tab", "unknown modifier 'Hyper'")]
    [InlineData("key up Banana", "unknown key 'Banana'")]
    [InlineData("hold Tab", "'hold' takes a key name and seconds")]
    [InlineData("pad Z", "unknown button 'Z'")]
    [InlineData("pad 1", "unknown button '1'")]
    [InlineData("stick 2 0 1", "at most 1")]
    [InlineData("stick 0.5 0", "'stick' takes")]
    [InlineData("focus", "'focus' takes an object path")]
    [InlineData("aim \"\"", "'aim' needs a non-empty argument")]
    [InlineData("key None", "unknown key 'None'")]
    [InlineData("expect", "needs what to expect")]
    [InlineData("expect visible X", "unknown expectation 'visible'")]
    [InlineData("expect toast 获得 鱼", "takes one quoted text")]
    [InlineData("expect text \"unclosed", "not closed")]
    [InlineData("expect text \"a\"b", "closing quote must be followed by a space")]
    [InlineData("expect text \"\"", "non-empty")]
    [InlineData("screenshot", "a file name")]
    [InlineData("move", "'move' needs a name")]
    [InlineData("tap \"\"", "'tap' needs a non-empty argument")]
    [InlineData("scene \"\"", "'scene' needs a non-empty argument")]
    [InlineData("wa\u0000it 1", "unknown step 'wa\\u0000it'")]
    public void A_malformed_line_is_rejected_with_its_number_and_reason(string line, string reason)
    {
        var e = Assert.Throws<GameScriptException>(() => GameScript.Parse("# header\nframes 1\n" + line + "\nframes 1", "play.txt"));
        Assert.Equal(3, e.Line);
        Assert.Contains(reason, e.Reason);
        Assert.StartsWith("play.txt:3: ", e.Message);
        // A message must stay printable on one line, so control characters taken from the script,
        // line breaks included, may not reach it raw.
        Assert.DoesNotContain(e.Message, char.IsControl);
    }

    [Fact]
    public void A_route_splits_into_its_named_moves_and_a_move_is_played_alone()
    {
        // The move lines are 2 and 5. A move runs from the line after its header to the next
        // header or the end, and its name is the rest of the header line without the comment.
        var route = GameScript.Parse("scene Room\nmove open the box # first\ntap Box\nwait 1\nmove take the key\ntap Box/Key\n", "route.txt");
        Assert.Equal(new[] { "open the box", "take the key" }, route.MoveNames);
        // Steps ahead of the first move belong to the empty name, which MoveNames leaves out.
        Assert.Equal(new[] { "scene Room" }, route.Move("").Steps.Select(s => s.Source));
        Assert.Equal(new[] { "tap Box", "wait 1" }, route.Move("open the box").Steps.Select(s => s.Source));
        // Steps of a move keep their line in the whole file, here 6, so an error in a move played
        // alone still points to the right place.
        Assert.Equal(new[] { 6 }, route.Move("take the key").Steps.Select(s => s.Line));
        // An unknown move is a wrong argument from the caller, not a fault in the script, hence
        // ArgumentException. The message lists the moves that do exist.
        Assert.Contains("its moves: open the box, take the key", Assert.Throws<ArgumentException>(() => route.Move("open the door")).Message);
    }

    [Fact]
    public void Numbers_are_read_the_same_under_a_decimal_comma_culture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German uses the dot to group digits, so parsing with the current culture would read
            // 3.25 as 325 and 0.75 as 75.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var s = GameScript.Parse("tap 3.25 -1.5\nwait 0.75").Steps;
            Assert.Equal(new Vector2(3.25f, -1.5f), s[0].Vector);
            Assert.Equal(0.75f, s[1].Number);
        }
        finally
        {
            // Restored even when an assertion throws, or German number rules would stay in force
            // for code that runs later in this context.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void A_missing_file_is_a_script_error_not_a_crash()
    {
        // The random name makes sure that no such file exists, so the failure comes from reading
        // and has to be wrapped into the script's own exception type.
        var e = Assert.Throws<GameScriptException>(() => GameScript.Load(Path.Combine(Path.GetTempPath(), "no-such-script-" + Guid.NewGuid() + ".txt")));
        Assert.Contains("cannot read", e.Reason);
    }
}
