namespace Zoravex.game.flow;

/// <summary>A one-shot trigger watching for the character's scoring collider.</summary>
public sealed class Progression() : OneShotTrigger("Score");
