/*
 * Filter is to see each frame's input before the game does, because it clears the press it takes
 * for the menu. It toggles on F1, then matches pointer presses to rows, and a press and release on
 * the same row runs that command through DevCommands. Draw paints the same rows from the pointer
 * position Filter stored. Both compute the layout afresh from the window size and command count,
 * so what is drawn and what is clickable agree.
 */
using System.Numerics;
using Ostrowen.Desktop.Rendering;
using Ostrowen.Engine;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Desktop.Tools;

/// <summary>
/// The developer menu: F1 shows every [DevCommand] method of the components in the loaded
/// scenes; a click runs it on its component. While open, presses on the menu do not reach the game.
/// Off (F1 does nothing) unless <see cref="Enabled"/>: a player's build has it only with --dev.
/// </summary>
public sealed class DevMenu
{
    private const string Title = "开发命令 Developer commands (F1)";
    private const string Empty = "这些场景没有开发命令 (no commands in the loaded scenes)";

    private readonly TextDrawer _text;
    private readonly IGraphics _graphics;
    /// <summary>
    /// A snapshot from the last Refresh, taken on opening; scenes loaded while the menu stays open
    /// appear only after another Refresh.
    /// </summary>
    private readonly List<DevCommand> _commands = new();
    /// <summary>
    /// Row where the current press began, or -1 for none, the title or a spot below the rows.
    /// </summary>
    private int _pressedRow = -1;
    private Vector2 _pointer;

    public DevMenu(TextDrawer text, IGraphics graphics)
    {
        _text = text;
        _graphics = graphics;
    }

    public bool Enabled { get; init; }
    public bool IsOpen { get; private set; }
    public IReadOnlyList<DevCommand> Commands => _commands;

    public void Toggle()
    {
        IsOpen = !IsOpen;
        _pressedRow = -1;
        if (IsOpen) Refresh();
    }

    /// <summary>Lists the commands of the loaded scenes again.</summary>
    public void Refresh()
    {
        if (World.Exists) DevCommands.Collect(World.Current, _commands);
        else _commands.Clear();
    }

    /// <summary>Takes F1 and, while open, presses on the menu from the frame's input.</summary>
    public void Filter(InputFrame f)
    {
        if (!Enabled) return;
        if (f.KeysPressed.Contains(Key.F1)) Toggle();
        if (!IsOpen) return;
        var layout = Layout();
        _pointer = f.PointerPosition;
        if (!layout.Panel.Contains(f.PointerPosition))
        {
            // Letting go outside cancels the press, so a later release over that row runs nothing.
            if (f.PointerReleased) _pressedRow = -1;
            return;
        }
        int row = RowAt(layout, f.PointerPosition);
        if (f.PointerPressed) _pressedRow = row;
        if (f.PointerReleased)
        {
            // An empty list still lays out one row for its message, so row 0 can be hit with no
            // command behind it; the count check covers that.
            if (_pressedRow >= 0 && _pressedRow == row && row < _commands.Count) DevCommands.Run(_commands[row]);
            _pressedRow = -1;
        }
        f.PointerPressed = false; // the game never sees a press that began on the menu
    }

    private readonly record struct MenuLayout(Rect Panel, float Px, float Row, Vector2 FirstRowTop, int Rows);

    private MenuLayout Layout()
    {
        float h = _graphics.Height, w = _graphics.Width;
        float px = MathF.Round(Math.Clamp(h / 36f, 14f, 30f));
        float row = MathF.Ceiling(px * 1.5f);
        float margin = px;
        int rows = Math.Max(_commands.Count, 1);
        // Room for rows after the title and margins. At height 1080, px is 30 and row 45, so (1080
        // - 120 - 45) / 45 gives 20 rows; further commands are neither drawn nor clickable.
        int fit = Math.Max(1, (int)((h - 4 * margin - row) / row));
        rows = Math.Min(rows, fit);
        float width = Math.Min(w - 2 * margin, px * 30f);
        float height = row * (rows + 1) + margin;
        var panel = new Rect(margin, h - margin - height, width, height);
        return new MenuLayout(panel, px, row, new Vector2(panel.X + margin / 2, panel.YMax - row), rows);
    }

    private static int RowAt(in MenuLayout l, Vector2 p)
    {
        // Y grows upwards, so a negative distance means the pointer is on the title. With 45-pixel
        // rows, 100 below the first row's top is row 2.
        float below = l.FirstRowTop.Y - p.Y;
        if (below < 0) return -1;
        int r = (int)(below / l.Row);
        return r < l.Rows ? r : -1;
    }

    public void Draw()
    {
        if (!IsOpen) return;
        var l = Layout();
        _graphics.SetBlend(BlendKind.Alpha);
        _graphics.FillRect(l.Panel, new Color(0.05f, 0.05f, 0.08f, 0.88f));
        var titleBase = new Vector2(l.Panel.X + l.Px / 2, l.Panel.YMax - l.Row + (l.Row - l.Px) / 2 + l.Px * 0.25f);
        _text.DrawLine(Title, titleBase, l.Px, new Color(1f, 0.85f, 0.4f));
        if (_commands.Count == 0)
        {
            _text.DrawLine(Empty, titleBase - new Vector2(0, l.Row), l.Px, new Color(0.8f, 0.8f, 0.8f));
            return;
        }
        int hover = l.Panel.Contains(_pointer) ? RowAt(l, _pointer) : -1;
        for (int i = 0; i < l.Rows; i++)
        {
            float top = l.FirstRowTop.Y - i * l.Row;
            if (i == hover)
                _graphics.FillRect(new Rect(l.Panel.X, top - l.Row, l.Panel.Width, l.Row), new Color(1f, 1f, 1f, 0.15f));
            // Rows never exceeds the command count here, since the empty list has already
            // returned.
            var c = _commands[i];
            var color = c.Target.Owner.ActiveInHierarchy ? Color.White : new Color(0.6f, 0.6f, 0.6f);
            _text.DrawLine(c.Label, new Vector2(l.FirstRowTop.X, top - l.Row + (l.Row - l.Px) / 2 + l.Px * 0.25f), l.Px, color);
        }
    }
}
