/*
 * Drives a digit-wheel lock through taps on its UI buttons and checks when it opens, when it
 * reports a wrong combination and what its labels show. A test builds a Drawer, which wires the
 * buttons to the lock and counts its two events, then turns wheels with Dial and reads the digits
 * back through Shown. With auto check on, a turn that completes the combination opens the lock by
 * itself; a wrong combination is reported on submit.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.Puzzle_LockBox;

namespace Ostrowen.Game.Tests.Scripts.Puzzle_LockBox;

public class NumberLockPuzzleTests
{
    /// <summary>The drawer lock: three world-space wheels, a button under each and a submit button.</summary>
    private sealed class Drawer
    {
        public readonly TestHost Host = new();
        public readonly NumberLockPuzzle Lock;
        public readonly TextLabel[] Labels;
        public readonly SceneObject[] Wheels;
        public readonly SceneObject Submit;
        public int Unlocked, Wrong;

        public Drawer(int[] password, bool autoCheck = true)
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            var o = new SceneObject("DrawerLock");
            // Kept inactive until the fields and listeners below are set, so whatever the lock
            // does on activation already sees them.
            o.SetActive(false);
            Lock = o.AddComponent<NumberLockPuzzle>();
            Labels = Enumerable.Range(0, 3).Select(i => new SceneObject("Digit" + i, o.Transform).AddComponent<TextLabel>()).ToArray();
            // The lambda parameter i is new for each wheel, so each button keeps its own index.
            // The centres are 300 apart and the buttons 200 wide, which keeps a tap on one wheel
            // off its neighbour.
            Wheels = Enumerable.Range(0, 3).Select(i => MakeButton(canvas, "Wheel" + i, -300 + 300 * i, () => Lock.ChangeDigit(i))).ToArray();
            Submit = MakeButton(canvas, "Submit", 0, () => Lock.SubmitPassword(), y: -300);

            Lock.digitTexts = Labels.Cast<TextLabel?>().ToList();
            Lock.correctPassword = password.ToList();
            Lock.autoCheckPassword = autoCheck;
            Lock.OnUnlock.AddListener(() => Unlocked++);
            Lock.OnWrongPassword.AddListener(() => Wrong++);
            o.SetActive(true);
            Host.Frames();
        }

        private static SceneObject MakeButton(SceneObject canvas, string name, float x, Action onClick, float y = 0)
        {
            var b = new SceneObject(name, canvas.Transform);
            var rect = b.AddComponent<RectTransform>();
            rect.SizeDelta = new Vector2(200, 200);
            rect.AnchoredPosition = new Vector2(x, y);
            b.AddComponent<Image>();
            b.AddComponent<Button>().OnClick.AddListener(onClick);
            return b;
        }

        /// <summary>Taps each wheel named by a digit of the string, in order ("0001" turns the first wheel thrice, then the second).</summary>
        public void Dial(string wheels)
        {
            // Subtracting '0' turns the character into an index, so the string may hold only 0, 1
            // and 2.
            foreach (char c in wheels) Host.TapUi(Wheels[c - '0']);
        }

        public string Shown => string.Concat(Labels.Select(l => l.Content));
    }

    [Fact]
    public void Dialling_three_seven_one_opens_the_lock_on_the_last_digit_once()
    {
        var d = new Drawer(new[] { 3, 7, 1 });
        Assert.Equal("000", d.Shown);
        d.Dial("000" + "1111111");
        Assert.Equal((0, "370"), (d.Unlocked, d.Shown));
        d.Dial("2");

        // The ten turns before the last one showed combinations that did not match, yet none of
        // them counted as wrong.
        Assert.Equal((1, 0), (d.Unlocked, d.Wrong));
        Assert.True(d.Lock.isUnlocked);
        Assert.Equal("371", d.Shown);
        Assert.Single(d.Host.Log, e => e.Message == "密码正确！盒子打开！");

        // An open lock ignores both wheels and submit: the digits and the two counts stay as they
        // were.
        d.Dial("0");
        d.Host.TapUi(d.Submit);
        Assert.Equal(("371", 1, 0), (d.Shown, d.Unlocked, d.Wrong));
    }

    /// <summary>
    /// In the first case the labels end at 375 and only 3 and 7 are compared; an empty combination
    /// matches whatever is dialled.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 7 }, "22222" + "000" + "1111111", true)] // the third wheel is not compared
    [InlineData(new[] { 3, 7, 1, 2 }, "000" + "1111111" + "2", false)] // more entries than wheels never match
    [InlineData(new int[0], "2", true)]
    public void Only_the_wheels_the_combination_covers_are_compared(int[] password, string dial, bool opens)
    {
        var d = new Drawer(password);
        d.Dial(dial);
        // Turning wheels never raises the wrong event, so the mismatched case needs this submit to
        // reach its count of one.
        d.Host.TapUi(d.Submit);
        Assert.Equal(opens, d.Lock.isUnlocked);
        Assert.Equal((opens ? 1 : 0, opens ? 0 : 1), (d.Unlocked, d.Wrong));
    }

    [Fact]
    public void Without_auto_check_only_submit_judges_and_a_wheel_wraps_from_nine_to_zero()
    {
        var d = new Drawer(new[] { 3, 7, 1 }, autoCheck: false);
        d.Host.TapUi(d.Submit);
        Assert.Equal(1, d.Wrong);

        // The labels read 371 after the first and again after the eleventh turn of the third
        // wheel, and neither time does the lock open by itself.
        d.Dial("000" + "1111111" + "22222222222");
        Assert.Equal("371", d.Shown); // eleven taps: round once and on to 1
        Assert.Equal((0, 1), (d.Unlocked, d.Wrong));
        d.Host.TapUi(d.Submit);
        Assert.Equal((1, 1), (d.Unlocked, d.Wrong));
    }
}
