using Zoravex.cli;
using Zoravex.Platform.Core;
using Zoravex.services;
using Zoravex.services.device;
using Zoravex.settings;

namespace Zoravex.Tests.Services;

public class GameServicesTests
{
    [Fact]
    public void A_rig_plays_with_the_services_it_names_and_a_new_composition_lets_go_of_the_last_ones()
    {
        var pulses = new List<int>();
        var settings = new PlayerSettings { Sound = false };
        var engine = new Engine();
        GameSession.Compose(engine, with: new GameServices { Settings = settings, Vibration = pulses.Add });

        // The slots the components know by name are the record's.
        My_Vibration.VibrateIt();
        Assert.Equal([My_Vibration.Milliseconds], pulses);
        Assert.Same(settings, PlayerSettingsApplier.Current);
        Assert.True(Zoravex.Platform.Audio.Sounds.Muted);

        // The next rig, naming none, gets the defaults: nothing of the last one's devices or choices.
        GameSession.Compose(new Engine());
        My_Vibration.VibrateIt();
        Assert.Single(pulses);
        Assert.Equal(new PlayerSettings(), PlayerSettingsApplier.Current);
        Assert.False(Zoravex.Platform.Audio.Sounds.Muted);
        Assert.Null(LocalNotifications.Facility);
    }
}
