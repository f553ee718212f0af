using System.Reflection;
using System.Runtime.CompilerServices;
using Zoravex.bot;
using Zoravex.cli;
using Zoravex.Platform.Core;

namespace Zoravex.Tests.EndToEnd;

public class StaticResetTests
{
    /// <summary>Every class-wide field of the game that can change after the class is first used.</summary>
    private static List<FieldInfo> MutableStatics() =>
        typeof(GameSession).Assembly.GetTypes()
            .Where(t => !t.IsGenericTypeDefinition && !t.IsEnum)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly && f.GetCustomAttribute<FixedBufferAttribute>() == null
                        && !f.DeclaringType!.Name.StartsWith("<", StringComparison.Ordinal))
            .ToList();

    [Fact]
    public void TheEngineResetPutsBackEveryClassWideFieldPlayChanged()
    {
        var fields = MutableStatics();
        Engine.ResetStaticState!.Invoke();
        var fresh = fields.ToDictionary(f => f, f => f.GetValue(null));

        // A real session: consent, loading, a failed run with its revive, the ad services kept across scene loads.
        using (var s = new BotSession(AutoplayMode.Miss))
            while (s.Session.Engine.Clock.UnscaledTime < 45) s.Runner.Step();
        var changed = fields.Where(f => !Equals(fresh[f], f.GetValue(null))).ToList();
        Assert.NotEmpty(changed);

        Engine.ResetStaticState!.Invoke();
        var kept = changed.Where(f => !Equals(fresh[f], f.GetValue(null))).Select(f => f.DeclaringType!.Name + "." + f.Name).ToList();
        Assert.True(kept.Count == 0, "not reset: " + string.Join(", ", kept));
    }
}
