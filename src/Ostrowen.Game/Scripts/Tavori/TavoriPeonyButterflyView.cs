using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Timing;
using static Ostrowen.Game.Scripts.Tavori.TavoriPeonyPuzzleController;

namespace Ostrowen.Game.Scripts.Tavori;

/// <summary>
/// The palace butterfly's look: flapping wings (faster while it waits for a source) and the trait
/// it carries, as a tinted token in shape mode or a carry picture in art mode. Holds no puzzle rules.
/// </summary>
public sealed class TavoriPeonyButterflyView : Behaviour
{
    private const float IdleFrameSeconds = 0.17f;
    private const float ReadyFrameSeconds = 0.09f;
    private const float RockDegrees = 0.035f * 18f;

    // 图形模式
    public Transform? leftWing;
    public Transform? rightWing;
    public Transform? payloadMarker;
    public SpriteRenderer? payloadFill;
    public Vector3 leftBaseScale;
    public Vector3 rightBaseScale;

    // 状态
    public bool isReady { get; private set; }

    // 美术模式
    public bool usesFinalArt;
    public SpriteRenderer? artRenderer;
    public TavoriPeonyArtCatalog? artCatalog;
    public Payload currentPayload { get; private set; } = Payload.None;
    public float nextFrameTime;
    public bool openFrame = true;

    public bool IsReady => isReady;

    public void Configure(Transform? left, Transform? right, Transform? marker, SpriteRenderer? markerFill)
    {
        leftWing = left;
        rightWing = right;
        payloadMarker = marker;
        payloadFill = markerFill;
        leftBaseScale = left.IsAlive() ? left!.LocalScale : Vector3.One;
        rightBaseScale = right.IsAlive() ? right!.LocalScale : Vector3.One;
        ShowPayload(Payload.None);
    }

    public void ConfigureArt(SpriteRenderer? renderer, TavoriPeonyArtCatalog? catalog)
    {
        usesFinalArt = true;
        artRenderer = renderer;
        artCatalog = catalog;
        currentPayload = Payload.None;
        if (artRenderer.IsAlive() && artCatalog is not null) artRenderer!.Sprite = artCatalog.ButterflyOpen;
    }

    /// <summary>The ready look is on while the butterfly waits for a source.</summary>
    public void SetReady(bool ready) => isReady = ready;

    public void ShowPayload(Payload payload)
    {
        if (usesFinalArt)
        {
            currentPayload = payload;
            if (artRenderer.IsAlive()) artRenderer!.Sprite = CarrySprite(payload);
            return;
        }

        if (!payloadMarker.IsAlive() || !payloadFill.IsAlive()) return;
        payloadMarker!.Owner.SetActive(payload != Payload.None);
        if (payload == Payload.None) return;

        payloadMarker.LocalRotation = Quaternion.Identity;
        payloadMarker.LocalScale = Vector3.One;
        var (fill, scale, degrees) = payload switch
        {
            Payload.CorrectRed => (new Color(0.78f, 0.08f, 0.10f, 1f), new Vector3(0.48f, 0.48f, 1f), 0f),
            Payload.WrongPurple => (new Color(0.50f, 0.18f, 0.62f, 1f), new Vector3(0.48f, 0.48f, 1f), 0f),
            Payload.Double => (new Color(0.96f, 0.90f, 0.76f, 1f), new Vector3(0.65f, 0.65f, 1f), 0f),
            Payload.ThreeLobed => (new Color(0.24f, 0.42f, 0.20f, 1f), new Vector3(0.70f, 0.46f, 1f), 0f),
            Payload.Slender => (new Color(0.35f, 0.50f, 0.25f, 1f), new Vector3(0.28f, 0.75f, 1f), -24f),
            Payload.Curled => (new Color(0.20f, 0.36f, 0.18f, 1f), new Vector3(0.62f, 0.62f, 1f), 30f),
            _ => (payloadFill!.Color, Vector3.One, 0f),
        };
        payloadFill!.Color = fill;
        payloadMarker.LocalScale = scale;
        if (degrees != 0f) payloadMarker.LocalRotation = Rotations.AngleAxis(degrees, Vector3.UnitZ);
    }

    protected override void OnFrame()
    {
        float now = GameTime.RealNow;
        if (!usesFinalArt)
        {
            float f = 0.82f + 0.18f * MathF.Sin(now * (isReady ? 11f : 5f));
            if (leftWing.IsAlive()) leftWing!.LocalScale = new Vector3(f * leftBaseScale.X, leftBaseScale.Y, leftBaseScale.Z);
            if (rightWing.IsAlive()) rightWing!.LocalScale = new Vector3(f * rightBaseScale.X, rightBaseScale.Y, rightBaseScale.Z);
            return;
        }

        if (!artRenderer.IsAlive() || artCatalog is null) return;
        // A carried trait keeps its carry picture; only the empty-handed butterfly beats its wings.
        if (currentPayload == Payload.None && now >= nextFrameTime)
        {
            bool wasOpen = openFrame;
            openFrame = !openFrame;
            artRenderer!.Sprite = wasOpen ? artCatalog.ButterflyHalfClosed : artCatalog.ButterflyOpen;
            nextFrameTime = now + (isReady ? ReadyFrameSeconds : IdleFrameSeconds);
        }
        float degrees = RockDegrees * MathF.Sin(now * (isReady ? 4.5f : 2.8f));
        Transform.LocalRotation = Rotations.AngleAxis(degrees, Vector3.UnitZ);
    }

    private Sprite? CarrySprite(Payload payload)
    {
        var c = artCatalog;
        if (c is null) return null;
        return payload switch
        {
            Payload.CorrectRed => c.ButterflyCarryRed,
            Payload.WrongPurple => c.ButterflyCarryPurple,
            Payload.Double => c.ButterflyCarryDouble,
            Payload.ThreeLobed => c.ButterflyCarryThreeLobed,
            Payload.Slender => c.ButterflyCarrySlender,
            Payload.Curled => c.ButterflyCarryCurled,
            _ => c.ButterflyOpen,
        };
    }
}
