using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Timing;
using static Ostrowen.Game.Scripts.Tavori.TavoriPeonyPuzzleController;

namespace Ostrowen.Game.Scripts.Tavori;

/// <summary>
/// The palace butterfly's look: its wings beating between two pictures (faster while it waits for
/// a source), a gentle rock, and the carry picture of the trait it holds. Holds no puzzle rules.
/// </summary>
public sealed class TavoriPeonyButterflyView : Behaviour
{
    private const float IdleFrameSeconds = 0.17f;
    private const float ReadyFrameSeconds = 0.09f;
    /// <summary>
    /// Works out at 0.63, so the art butterfly sways 0.63 degrees to either side.
    /// </summary>
    private const float RockDegrees = 0.035f * 18f;

    public SpriteRenderer? artRenderer;
    public TavoriPeonyArtCatalog? artCatalog;

    private bool isReady;
    private Payload currentPayload = Payload.None;
    private float nextFrameTime;
    private bool openFrame = true;

    public bool IsReady => isReady;

    /// <summary>The ready look is on while the butterfly waits for a source.</summary>
    public void SetReady(bool ready) => isReady = ready;

    public void ShowPayload(Payload payload)
    {
        currentPayload = payload;
        if (artRenderer.IsAlive()) artRenderer!.Sprite = CarrySprite(payload);
    }

    protected override void OnFrame()
    {
        if (!artRenderer.IsAlive() || artCatalog is null) return;
        float now = GameTime.RealNow;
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

    /// <summary>
    /// None falls to the last arm and gives the open wings; without a catalogue the result is null,
    /// which blanks the renderer.
    /// </summary>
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
