using Velkor.Engine.Core;

namespace Velkor.Engine.UI;

/// <summary>The transform of a UI element. (stub: to be completed)</summary>
public class RectTransform : Transform
{
}
