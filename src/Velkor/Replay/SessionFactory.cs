using Velkor.Engine.Audio;
using Velkor.Engine.UI;

namespace Velkor.Replay;

/// <summary>Makes a run's session once the host knows its sound output and text measurer.</summary>
internal delegate Session SessionFactory(IAudioOutput audio, ITextMeasurer text, Func<SynchronizationContext?> mainThread);
