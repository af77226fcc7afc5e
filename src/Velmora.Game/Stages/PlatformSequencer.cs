using System.Runtime.CompilerServices;
using Velmora.Engine.Core;
using Velmora.Game.Utilities;

namespace Velmora.Game.Stages;

/// <summary>
/// Streams the platforms of one placed stage: from the stage's start height it hands the pool each platform
/// whose bottom has come within the load line, in order, and remembers how high the loaded part reaches. A
/// placement may be mirrored, decided once when it is made.
/// </summary>
public sealed class PlatformSequencer
{
    // Mirrored copies of each stage's platforms, made once per stage: the records never change, so every mirrored
    // placement can share them and streaming allocates nothing.
    private static readonly ConditionalWeakTable<Stage, Platform[]> mirroredPlatforms = new();

    private float startOffset;
    private bool mirror;
    private IReadOnlyList<Platform>? platforms;
    private Platform[]? mirrored;
    private float emptySpaceAfterLastPlatform;
    private int nextPlatformIndex;
    private float highestPlatformTop;

    public PlatformSequencer(StageConfig? stageConfig, float startOffset) => Restart(stageConfig, startOffset);

    /// <summary>Unscaled height of the stage's start; moved by re-centring.</summary>
    public float StartOffset
    {
        get => startOffset;
        set => startOffset = value;
    }

    public bool Mirror => mirror;

    /// <summary>The stage's platforms as authored (not mirrored); none for an absent stage.</summary>
    public IReadOnlyList<Platform>? Platforms => platforms;

    public int NextPlatformIndex => nextPlatformIndex;

    /// <summary>No platforms at all, or every one loaded.</summary>
    public bool IsFinished => platforms is null || nextPlatformIndex >= platforms.Count;

    /// <summary>How far above the start the loaded part reaches; the empty space counts once everything is loaded.</summary>
    public float CurrentHighestDistanceFromBeginning => highestPlatformTop + (IsFinished ? emptySpaceAfterLastPlatform : 0f);

    public float CurrentHighestPoint => startOffset + CurrentHighestDistanceFromBeginning;

    /// <summary>Makes this object a fresh placement of the stage (the sequencer reuses one rather than allocating).</summary>
    /// <param name="endless">
    /// An endless column's stage, whose mirroring is drawn from the column source (see <see cref="RandomSource"/>),
    /// so it is the same for every climb of the run's seed; a level's stays with the main source its routes were
    /// recorded on.
    /// </param>
    internal void Restart(StageConfig? stageConfig, float offset, bool endless = false)
    {
        startOffset = offset;
        nextPlatformIndex = 0;
        highestPlatformTop = 0f;
        mirrored = null;
        if (stageConfig is null)
        {
            mirror = false;
            platforms = null;
            emptySpaceAfterLastPlatform = 0f;
            return;
        }
        mirror = endless ? GameRandom.ColumnValue <= stageConfig.MirrorProbability : GeneralUtilities.RandomBool(stageConfig.MirrorProbability);
        Stage? stage = stageConfig.Stage;
        platforms = stage?.GetPlatforms();
        emptySpaceAfterLastPlatform = stage?.EmptySpaceAfterLastPlatform ?? 0f;
        if (mirror && stage is not null) mirrored = GetMirroredPlatforms(stage);
    }

    /// <summary>Loads, in order, every platform that begins at or below the line; the rest wait for a later frame.</summary>
    public void LoadMoreIfNecessary(float loadPlatformsUntil, PlatformPhysicalPool? pool)
    {
        if (pool is null || platforms is null) return;
        while (nextPlatformIndex < platforms.Count)
        {
            Platform? platform = platforms[nextPlatformIndex];
            if (platform is not null)
            {
                // Platforms come sorted by bottom, so the first one above the line ends this frame's loading.
                if (loadPlatformsUntil < startOffset + platform.Bottom) return;
                Platform placed = mirrored is not null ? mirrored[nextPlatformIndex] : platform;
                pool.CreatePoolablePhysicalPlatform(placed, startOffset);
                if (placed.Top > highestPlatformTop) highestPlatformTop = placed.Top;
            }
            nextPlatformIndex++;
        }
    }

    /// <summary>Makes the stage's mirrored records now, so a mirrored placement later costs nothing.</summary>
    public static void PrepareMirrorImage(Stage? stage)
    {
        if (stage is not null) GetMirroredPlatforms(stage);
    }

    private static Platform[] GetMirroredPlatforms(Stage stage)
    {
        if (mirroredPlatforms.TryGetValue(stage, out Platform[]? copies)) return copies;
        IReadOnlyList<Platform> originals = stage.GetPlatforms();
        copies = new Platform[originals.Count];
        for (int i = 0; i < copies.Length; i++) copies[i] = originals[i]?.Mirror()!;
        mirroredPlatforms.AddOrUpdate(stage, copies);
        return copies;
    }
}
