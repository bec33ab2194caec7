/*
 * Keeps the lit state of a square board of symbols and raises an event once the board is fully
 * lit. ToggleCell is the way in for a tap: it flips up to five entries of litStates, has Refresh
 * copy them to the renderers, then lets CheckSolved look for the win. Taps change nothing until
 * the board is awake, nor after it is solved. ResetPuzzle restores the starting layout and makes
 * the board playable again, but leaves isAwake alone.
 */
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Scenes;
using Ostrowen.Game.Scripts.UI;

namespace Ostrowen.Game.Scripts.Puzzle_LockBox;

/// <summary>
/// A 4 × 4 lights-out board on the box lid: asleep until woken, then each tap flips a symbol and
/// its four neighbours; it is solved when all sixteen are lit.
/// </summary>
public sealed class LightsOutPuzzle : Behaviour
{
    public const int Size = 4;
    public const int CellCount = Size * Size;
    public const string SolvedMessage = "@box.symbols_lit";

    public List<SpriteRenderer?> cells = Enumerable.Repeat<SpriteRenderer?>(null, CellCount).ToList();
    public Sprite? litSprite;
    public Sprite? unlitSprite;
    public Color litColor = new(1f, 1f, 1f, 1f);
    public Color unlitColor = new(0.35f, 0.35f, 0.35f, 1f);
    public bool startsAwake;
    public List<bool> initialLitStates = Enumerable.Repeat(false, CellCount).ToList();
    public string sleepingMessage = "@box.faded";
    public string awakeMessage = "@box.symbols_rise";
    public SceneEvent OnPuzzleSolved = new();

    /// <summary>
    /// Row by row: the cell at row r, column c is entry r * 4 + c, and cells and initialLitStates
    /// use the same order.
    /// </summary>
    public readonly bool[] litStates = new bool[CellCount];
    public bool isAwake { get; private set; }
    public bool isSolved { get; private set; }

    protected override void OnStarted()
    {
        // A wake-up that arrived while the lid was still hidden must survive its first start.
        isAwake = startsAwake || isAwake;
        ResetPuzzle();
    }

    public void WakeUp()
    {
        isAwake = true;
        NotificationManager.Instance?.ShowMessage(awakeMessage);
        Refresh();
    }

    public void ResetPuzzle()
    {
        // A missing or short starting list leaves the remaining cells unlit.
        for (int i = 0; i < CellCount; i++)
            litStates[i] = initialLitStates is not null && i < initialLitStates.Count && initialLitStates[i];
        isSolved = false;
        Refresh();
    }

    public void ToggleCell(int index)
    {
        if (isSolved) return;
        if (!isAwake)
        {
            NotificationManager.Instance?.ShowMessage(sleepingMessage);
            return;
        }
        if (index < 0 || index >= CellCount) return;

        // Index 6 gives row 1, column 2, so entries 6, 5, 7, 2 and 10 flip.
        int row = index / Size, column = index % Size;
        Flip(row, column);
        Flip(row, column - 1);
        Flip(row, column + 1);
        Flip(row - 1, column);
        Flip(row + 1, column);
        Refresh();
        CheckSolved();
    }

    private void Flip(int row, int column)
    {
        // Neighbours beyond the edge are dropped here; without the column test, row 1, column -1
        // would flip entry 3, at the far end of the row above.
        if (row < 0 || row >= Size || column < 0 || column >= Size) return;
        litStates[row * Size + column] ^= true;
    }

    private void Refresh()
    {
        if (cells is null) return;
        for (int i = 0; i < cells.Count && i < CellCount; i++)
        {
            var cell = cells[i];
            if (!cell.IsAlive()) continue;
            var sprite = litStates[i] ? litSprite : unlitSprite;
            if (sprite is not null) cell!.Sprite = sprite;
            cell!.Color = litStates[i] ? litColor : unlitColor;
            // Cells stay hidden while the board sleeps, so WakeUp has to refresh to reveal them.
            cell.Owner.SetActive(isAwake);
        }
    }

    private void CheckSolved()
    {
        if (litStates.Any(lit => !lit)) return;
        isSolved = true;
        NotificationManager.Instance?.ShowMessage(SolvedMessage);
        OnPuzzleSolved.Invoke();
    }
}
