using Ostrowen.Engine.Audio;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Scenes;

namespace Ostrowen.Game.Scripts.Tavori;

/// <summary>
/// One chapter step on a clickable object or a button: performs its controller operation, then
/// switches scene objects and fires <see cref="onExecuted"/>.
/// </summary>
public sealed class TavoriChapterAction : Behaviour
{
    /// <summary>The controller operation <see cref="Execute"/> performs.</summary>
    public enum ActionType
    {
        None = 0,
        ShowGarden = 1,
        ShowInnerPalace = 2,
        ShowAnnexExterior = 3,
        ShowAnnexInterior = 4,
        MarkFlowerSolved = 5,
        GivePeonyToEmpress = 6,
        ServeTea = 7,
        ObtainPowder = 8,
        ObtainFish = 9,
        PlaceFishInBowl = 10,
        AddPowderToBowl = 11,
        CompleteCatEvent = 12,
        MarkPulseSolved = 13,
        CompleteChapter = 14,
    }

    private const string NoControllerLog = "找不到 TavoriChapterController。";
    private const string ClickResource = "Audio/SFX/item_click";

    // 动作
    public ActionType action = ActionType.None;
    public bool executeOnlyOnce;

    // 执行后
    public List<SceneObject?> showOnExecute = new();
    public List<SceneObject?> hideOnExecute = new();
    public SceneEvent onExecuted = new();

    // 点击音效: a press on the object's own collider (an arrow, a door) clicks like a button
    public AudioClip? clickSound;
    public float clickSoundVolume = 1f;

    // 运行状态
    private bool executed;

    public bool Executed => executed;

    /// <summary>
    /// Runs the action. The objects are switched and the event fires even when the controller's
    /// guard refused the operation; only the gate, the once-only rule and a missing controller stop it.
    /// </summary>
    public void Execute()
    {
        if (TavoriInteractionGate.IsLocked || (executeOnlyOnce && executed)) return;

        var controller = TavoriChapterController.Instance;
        if (controller is null)
        {
            DevLog.Warn(NoControllerLog);
            return;
        }

        Perform(controller, action);

        foreach (var obj in showOnExecute)
            if (obj.IsAlive()) obj!.SetActive(true);
        foreach (var obj in hideOnExecute)
            if (obj.IsAlive()) obj!.SetActive(false);

        executed = true;
        onExecuted.Invoke();
    }

    /// <summary>
    /// A press on the object's collider. UI buttons call <see cref="Execute"/> through their own
    /// click event, so a press on a UI element is left to them; on an object with a character or
    /// cat requirement, the requirement decides when the action runs.
    /// </summary>
    protected override void OnPointerDown()
    {
        if (TavoriInteractionGate.IsLocked || GetComponent<Collider>() is null) return;
        if (GetComponent<TavoriCharacterRequirement>() is not null || GetComponent<TavoriCatRequirement>() is not null) return;
        if (executeOnlyOnce && executed) return;
        AudioManager.PlayClipOrResource(clickSound, ClickResource, clickSoundVolume);
        Execute();
    }

    private static void Perform(TavoriChapterController controller, ActionType type)
    {
        switch (type)
        {
            case ActionType.ShowGarden: controller.ShowLocation(TavoriChapterController.Location.Garden); break;
            case ActionType.ShowInnerPalace: controller.ShowLocation(TavoriChapterController.Location.InnerPalace); break;
            case ActionType.ShowAnnexExterior: controller.ShowLocation(TavoriChapterController.Location.AnnexExterior); break;
            case ActionType.ShowAnnexInterior: controller.ShowLocation(TavoriChapterController.Location.AnnexInterior); break;
            case ActionType.MarkFlowerSolved: controller.MarkFlowerSolved(); break;
            case ActionType.GivePeonyToEmpress: controller.GivePeonyToEmpress(); break;
            case ActionType.ServeTea: controller.ServeTea(); break;
            case ActionType.ObtainPowder: controller.ObtainPowder(); break;
            case ActionType.ObtainFish: controller.ObtainFish(); break;
            case ActionType.PlaceFishInBowl: controller.PlaceFishInBowl(); break;
            case ActionType.AddPowderToBowl: controller.AddPowderToBowl(); break;
            case ActionType.CompleteCatEvent: controller.CompleteCatEvent(); break;
            case ActionType.MarkPulseSolved: controller.MarkPulseSolved(); break;
            case ActionType.CompleteChapter: controller.CompleteChapter(); break;
        }
    }
}
