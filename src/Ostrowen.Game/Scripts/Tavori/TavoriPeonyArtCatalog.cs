using System.Runtime.CompilerServices;
using Ostrowen.Engine.Assets;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Game.Scripts.Tavori;

/// <summary>
/// The pictures the peony puzzle swaps as it plays (the pot's flowers and leaves by gene, the
/// mature plant and the cut stem, the butterfly's wing beat and carry pictures), a data asset the
/// scene names: each field names a sprite by resource path, and the matching property loads it.
/// The close-up's fixed pictures are named in the scene file itself. An empty or missing entry
/// shows nothing where it would go, and is named in a warning once.
/// </summary>
public sealed class TavoriPeonyArtCatalog
{
    public const string DefaultPath = "Chapter_Ruvane/PeonyPuzzle/PeonyPuzzleArtCatalog";

    // 目标植株
    public string flowerSingleWhite = "";
    public string flowerSingleRed = "";
    public string flowerSinglePurple = "";
    public string flowerDoubleWhite = "";
    public string flowerDoubleRed = "";
    public string flowerDoublePurple = "";
    public string leavesSlender = "";
    public string leavesThreeLobed = "";
    public string leavesCurled = "";
    public string targetMature = "";
    public string targetCollectedStem = "";

    // 蝴蝶
    public string butterflyOpen = "";
    public string butterflyHalfClosed = "";
    public string butterflyCarryRed = "";
    public string butterflyCarryPurple = "";
    public string butterflyCarryDouble = "";
    public string butterflyCarryThreeLobed = "";
    public string butterflyCarrySlender = "";
    public string butterflyCarryCurled = "";

    public Sprite? FlowerSingleWhite => Load(flowerSingleWhite);
    public Sprite? FlowerSingleRed => Load(flowerSingleRed);
    public Sprite? FlowerSinglePurple => Load(flowerSinglePurple);
    public Sprite? FlowerDoubleWhite => Load(flowerDoubleWhite);
    public Sprite? FlowerDoubleRed => Load(flowerDoubleRed);
    public Sprite? FlowerDoublePurple => Load(flowerDoublePurple);
    public Sprite? LeavesSlender => Load(leavesSlender);
    public Sprite? LeavesThreeLobed => Load(leavesThreeLobed);
    public Sprite? LeavesCurled => Load(leavesCurled);
    public Sprite? TargetMature => Load(targetMature);
    public Sprite? TargetCollectedStem => Load(targetCollectedStem);
    public Sprite? ButterflyOpen => Load(butterflyOpen);
    public Sprite? ButterflyHalfClosed => Load(butterflyHalfClosed);
    public Sprite? ButterflyCarryRed => Load(butterflyCarryRed);
    public Sprite? ButterflyCarryPurple => Load(butterflyCarryPurple);
    public Sprite? ButterflyCarryDouble => Load(butterflyCarryDouble);
    public Sprite? ButterflyCarryThreeLobed => Load(butterflyCarryThreeLobed);
    public Sprite? ButterflyCarrySlender => Load(butterflyCarrySlender);
    public Sprite? ButterflyCarryCurled => Load(butterflyCarryCurled);

    // The resource store caches each path, so asking again every frame costs a lookup only.
    // One warning per bad entry, naming it: a path out of the resource root is refused here,
    // before the store would warn about it a second time.
    private static Sprite? Load(string? path, [CallerArgumentExpression(nameof(path))] string entry = "")
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        if (!ResourcePath.IsSafe(path))
        {
            DevLog.WarnOnce($"牡丹图集 {entry} 的图片路径不在资源目录内，不用：{path}");
            return null;
        }
        var sprite = Resources.Load<Sprite>(path);
        if (sprite is null && !Engine.World.Current.Resources.WasReported(path)) DevLog.WarnOnce($"牡丹图集 {entry} 找不到图片：{path}");
        return sprite;
    }
}
