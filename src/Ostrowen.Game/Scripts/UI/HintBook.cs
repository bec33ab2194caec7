using System.Reflection;
using Ostrowen.Engine;
using Ostrowen.Engine.Assets;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.Bag;

namespace Ostrowen.Game.Scripts.UI;

/// <summary>
/// The pause panel's 提示: the next step of the chapter for the state the player is in, read from
/// the chapter's hint data (one hint per move of its route, in the route's order). Each press
/// says a little more (a nudge, where to look, what to do), never past the step that is next;
/// once that step is made, the next hint starts again from its nudge.
/// </summary>
public sealed class HintBook : Behaviour
{
    // 提示
    /// <summary>The chapter's hints, a data asset under Resources/ ("Hints/LivingRoom").</summary>
    public string hintsPath = "";
    public Text? hintText;

    private HintData? _data;
    private HintData.Hint? _shownFor;
    private int _level;

    public const int Levels = 3;

    /// <summary>Shown once every step is made.</summary>
    public const string NothingLeftLine = "@hint.none";

    /// <summary>The hints, in the route's order; empty when the data is missing or broken (reported once).</summary>
    public IReadOnlyList<HintData.Hint> Hints => Data.hints;

    /// <summary>The first hint whose step is not made yet; null once the chapter's steps are all made.</summary>
    public HintData.Hint? Current
    {
        get
        {
            foreach (var h in Data.hints)
                if (!IsDone(h)) return h;
            return null;
        }
    }

    /// <summary>How much of the current hint is shown: 0 (none yet) to <see cref="Levels"/>.</summary>
    public int Level => _shownFor == Current ? _level : 0;

    protected override void OnEnabled() => Clear();

    /// <summary>提示: one level more of the current step's hint, up to its last.</summary>
    public void ShowNext()
    {
        var hint = Current;
        if (_shownFor != hint) _level = 0;
        _shownFor = hint;
        if (hint is null)
        {
            Show(NothingLeftLine);
            return;
        }
        _level = Math.Min(_level + 1, Math.Min(Levels, hint.levels.Count));
        if (_level > 0) Show(hint.levels[_level - 1]);
    }

    /// <summary>Hides the text; the next press starts from the current hint's level shown so far.</summary>
    public void Clear()
    {
        if (hintText.IsAlive()) hintText!.Content = "";
    }

    private void Show(string line)
    {
        if (hintText.IsAlive()) hintText!.Content = line;
    }

    private HintData Data => _data ??= (hintsPath.Length > 0 ? Resources.Load<HintData>(hintsPath) : null) ?? new HintData();

    /// <summary>Made when any of its conditions holds.</summary>
    public static bool IsDone(HintData.Hint hint)
    {
        foreach (var c in hint.done)
            if (Holds(c)) return true;
        return false;
    }

    private static bool Holds(HintData.Condition c)
    {
        var scenes = World.Current.Scenes;
        if (c.on.Length > 0) return scenes.Find(c.on) is { } o && o.ActiveSelf;
        if (c.off.Length > 0) return scenes.Find(c.off) is not { } f || !f.ActiveSelf;
        if (c.has.Length > 0) return InventoryManager.Instance?.ownedItems.Contains(c.has) == true;
        if (c.flag.Length > 0) return ReadFlag(c.flag);
        return false;
    }

    /// <summary>"Path#Component.Member": a bool field or property of a component in the scene.</summary>
    private static bool ReadFlag(string reference)
    {
        int hash = reference.IndexOf('#'), dot = reference.LastIndexOf('.');
        if (hash <= 0 || dot <= hash + 1) return false;
        var obj = World.Current.Scenes.Find(reference[..hash]);
        var typeName = reference[(hash + 1)..dot];
        var member = reference[(dot + 1)..];
        var component = obj?.Components.FirstOrDefault(k => k.GetType().Name == typeName);
        if (component is null) return false;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        var type = component.GetType();
        object? value = type.GetProperty(member, flags)?.GetValue(component) ?? type.GetField(member, flags)?.GetValue(component);
        return value is true;
    }
}
