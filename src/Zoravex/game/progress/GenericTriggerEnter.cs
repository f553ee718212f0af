using Zoravex.game.flow;

namespace Zoravex.game.progress;

/// <summary>A one-shot trigger watching for a ring.</summary>
public sealed class GenericTriggerEnter() : OneShotTrigger("Ring");
