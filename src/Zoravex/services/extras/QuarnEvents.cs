using Zoravex.Platform.Core;

namespace Zoravex.services.extras;

/// <summary>Marks the object the test scene's reward button switches off.</summary>
public sealed class QuarnEvents : Behaviour
{
}
