/*
 * Bundles the services into one object filled by an object initializer. The compiler rejects a
 * construction that leaves out a required member, and the init setters keep references from being
 * swapped afterwards.
 */
using Velkor.Engine.Audio;
using Velkor.Engine.UI;

namespace Velkor.Engine.Services;

/// <summary>Everything a world reaches outside itself. The host supplies desktop ones; tests supply fakes.</summary>
public sealed class EngineServices
{
    public required ILog Log { get; init; }
    public required IClock Clock { get; init; }
    public required IPreferenceStore Store { get; init; }
    public required IPublisherSdk Sdk { get; init; }
    public required IAnalytics Analytics { get; init; }
    public required ILocalNotifications Notifications { get; init; }
    public required IHaptics Haptics { get; init; }
    public required ILinkOpener Links { get; init; }
    public required IAudioOutput Audio { get; init; }
    public required GameRandom Random { get; init; }
    /// <summary>
    /// Optional, unlike the others: HeadlessServices.Create leaves it out and so gets the
    /// fixed-width measurer.
    /// </summary>
    public ITextMeasurer TextMeasurer { get; init; } = new FixedWidthTextMeasurer();
}
