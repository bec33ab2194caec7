using System.Numerics;
using Ostrowen.Engine;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Timing;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.UI;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.UI;

/// <summary>
/// A dialogue set-up as a scene would have it: a full-screen panel that takes taps, a centred
/// bubble sized to its text by a fitter and a vertical layout (padding 24 × 18), a 40-unit text,
/// an orthographic camera at 100 px per unit and a speaker whose sprite reaches 2 units above it.
/// Headless text is half an em per Latin character and one em per Chinese one, so "你好世界"
/// makes a 208 × 84 bubble.
/// </summary>
internal sealed class DialogueStage
{
    public const string TypeSound = "Audio/SFX/ui_type";

    public DialogueStage(float screenWidth = 1920, float screenHeight = 1080, Action<DialogueManager>? configure = null)
        : this(new TestHost(screenWidth, screenHeight), configure)
    {
    }

    public DialogueStage(TestHost host, Action<DialogueManager>? configure = null)
    {
        Host = host;
        host.World.MakeCurrent();
        host.World.Resources.Add(new FakeSounds(TypeSound));
        if (host.World.Strings.Languages.Count == 0) Lines.AddTo(host.World);
        host.EnsureUiPointerLayer();

        Camera = new SceneObject("Camera").AddComponent<Camera>();
        Camera.Transform.Position = new Vector3(0, 0, -10);

        Canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var panelRect = new SceneObject("DialoguePanel", Canvas.Transform).AddComponent<RectTransform>();
        panelRect.AnchorMin = Vector2.Zero;
        panelRect.AnchorMax = Vector2.One;
        panelRect.SizeDelta = Vector2.Zero;
        Panel = panelRect.Owner;
        Panel.AddComponent<Image>().Color = Color.Clear; // the dialogue area that takes taps
        PanelButton = Panel.AddComponent<Button>();

        Bubble = new SceneObject("Bubble", Panel.Transform).AddComponent<RectTransform>();
        Bubble.SizeDelta = new Vector2(300, 100);
        Bubble.AddComponent<Image>().Color = Color.White;
        Bubble.AddComponent<ContentSizeFitter>();
        var layout = Bubble.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new RectOffset(24, 24, 18, 18);
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        var fitter = Bubble.GetComponent<ContentSizeFitter>()!;
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;

        var textRect = new SceneObject("Text", Bubble.Transform).AddComponent<RectTransform>();
        Text = textRect.AddComponent<Text>();
        Text.FontSize = 40;
        Text.RaycastTarget = false;
        textRect.AddComponent<ContentSizeFitter>();

        Speaker = new SceneObject("Speaker").Transform;
        var body = new SceneObject("Body", Speaker).AddComponent<SpriteRenderer>();
        body.Sprite = new Sprite(new Texture(100, 200, "body"), new Rect(0, 0, 100, 200), new Vector2(0.5f, 0f), 100f);
        // A switched-off renderer does not count toward the speaker's top.
        var hat = new SceneObject("Hat", Speaker).AddComponent<SpriteRenderer>();
        hat.Sprite = new Sprite(new Texture(100, 600, "hat"), new Rect(0, 0, 100, 600), new Vector2(0.5f, 0f), 100f);
        hat.Enabled = false;

        JumpScare = new SceneObject("JumpScare");
        JumpScare.SetActive(false);

        // Set the references before the manager is created, as a scene file would.
        var holder = new SceneObject("DialogueManager");
        holder.SetActive(false);
        Manager = holder.AddComponent<DialogueManager>();
        Manager.dialoguePanel = Panel;
        Manager.dialogueText = Text;
        Manager.dialogueBubble = Bubble;
        Manager.JumpScare = JumpScare;
        configure?.Invoke(Manager);
        holder.SetActive(true);

        PanelButton.OnClick.AddListener(Manager.OnClickDialogue);
        Manager.OnDialogueFinished.AddListener(() => Finished++);
    }

    public TestHost Host { get; }
    public Camera Camera { get; }
    public Canvas Canvas { get; }
    public SceneObject Panel { get; }
    public Button PanelButton { get; }
    public RectTransform Bubble { get; }
    public Text Text { get; }
    public Transform Speaker { get; }
    public SceneObject JumpScare { get; }
    public DialogueManager Manager { get; }
    public int Finished { get; private set; }

    public CanvasGroup Group => Panel.GetComponent<CanvasGroup>()!;

    /// <summary>The characters a player sees in the bubble right now.</summary>
    public string Shown
    {
        get
        {
            if (!Panel.ActiveInHierarchy || !Text.Owner.ActiveInHierarchy) return "";
            int visible = Text.VisibleCharacterCount;
            return Text.Content[..Math.Min(visible, Text.Content.Length)];
        }
    }

    public void Tap()
    {
        Host.World.MakeCurrent();
        Host.TapUi(Panel);
    }

    /// <summary>Real seconds stepped until the condition held.</summary>
    public float SecondsUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        Host.World.MakeCurrent();
        float start = GameTime.RealNow;
        Assert.True(Host.StepUntil(condition, maxSeconds), "condition never held");
        return GameTime.RealNow - start;
    }

    public static Sprite Icon(string name) => Sprite.Create(new Texture(64, 64, name), 100f, name);
}
