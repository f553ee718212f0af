using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.services.device;

namespace Zoravex.scenes;

/// <summary>
/// The objects that live for the whole process, made by the first scene: the services object (reminders and, in a
/// development run only, the time-scale keys) kept across scene loads, and the keep-awake object. A scene that
/// runs again finds them there already and its copies remove themselves.
/// </summary>
public static class ServicesBuilder
{
    public static void Build()
    {
        var services = new SceneObject("Services");
        services.AddComponent<DontDestroyOnLoad>();
        services.AddComponent<NotificationTest>();
        // Only one object is ever kept by the marker, so the keys ride on the services object.
        if (Engine.Current.App.IsDevelopmentBuild) services.AddComponent<KeyPressPaused>();
        new SceneObject("Stay Awake").AddComponent<StayAwake>();
    }
}
