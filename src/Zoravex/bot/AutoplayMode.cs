namespace Zoravex.bot;

/// <summary>How the bot plays: every hurdle perfectly, well enough to pass, or missing each one.</summary>
public enum AutoplayMode { None, Perfect, Good, Miss }
