using System.Runtime.CompilerServices;
using Ostrowen.Engine.Assets;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Game.Scripts.Tavori;

/// <summary>
/// The finished art of the peony puzzle, a data asset read from YAML: each field names a sprite
/// by resource path, and the matching property loads it. An empty field means "no art here", and
/// the builder and views draw that part from shapes instead.
/// </summary>
public sealed class TavoriPeonyArtCatalog
{
    public const string DefaultPath = "Chapter_Ruvane/PeonyPuzzle/PeonyPuzzleArtCatalog";

    // 场景
    public string closeupBackground = "";
    public string sourcePlanter = "";
    public string targetCluePaper = "";

    // 目标花盆与植株
    public string targetPotBase = "";
    public string targetStem = "";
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
    public string targetInitial = "";
    public string inventoryPeonyBranch = "";
    /// <summary>The close-up's close control, the same as every other close-up's.</summary>
    public string closeButton = "";

    // 蝴蝶
    public string butterflyOpen = "";
    public string butterflyHalfClosed = "";
    public string butterflyCarryRed = "";
    public string butterflyCarryPurple = "";
    public string butterflyCarryDouble = "";
    public string butterflyCarryThreeLobed = "";
    public string butterflyCarrySlender = "";
    public string butterflyCarryCurled = "";

    public Sprite? CloseupBackground => Load(closeupBackground);
    public Sprite? SourcePlanter => Load(sourcePlanter);
    public Sprite? TargetCluePaper => Load(targetCluePaper);
    public Sprite? TargetPotBase => Load(targetPotBase);
    public Sprite? TargetStem => Load(targetStem);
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
    public Sprite? TargetInitial => Load(targetInitial);
    public Sprite? InventoryPeonyBranch => Load(inventoryPeonyBranch);
    public Sprite? CloseButton => Load(closeButton);
    public Sprite? ButterflyOpen => Load(butterflyOpen);
    public Sprite? ButterflyHalfClosed => Load(butterflyHalfClosed);
    public Sprite? ButterflyCarryRed => Load(butterflyCarryRed);
    public Sprite? ButterflyCarryPurple => Load(butterflyCarryPurple);
    public Sprite? ButterflyCarryDouble => Load(butterflyCarryDouble);
    public Sprite? ButterflyCarryThreeLobed => Load(butterflyCarryThreeLobed);
    public Sprite? ButterflyCarrySlender => Load(butterflyCarrySlender);
    public Sprite? ButterflyCarryCurled => Load(butterflyCarryCurled);

    /// <summary>The catalogue the game ships, or null when there is none (said once: the puzzle then draws itself from shapes).</summary>
    public static TavoriPeonyArtCatalog? LoadDefault()
    {
        var catalogue = Resources.Load<TavoriPeonyArtCatalog>(DefaultPath);
        if (catalogue is null && !Engine.World.Current.Resources.WasReported(DefaultPath))
            DevLog.WarnOnce($"牡丹图集找不到：{DefaultPath}.yaml");
        return catalogue;
    }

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
