/*
 * Checks small visual and scene components one at a time: blinking, camera speed, model switching,
 * keeping awake, field of view and a ripple over child objects. Each test builds its objects
 * inside the Load callback and keeps them in captured locals, so fields are set before the scene
 * runs. It then advances frames or time and reads the resulting state.
 */
using Zoravex.game.characters;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;

namespace Zoravex.Tests.Game;

public class EffectsTests
{
    [Fact]
    public void BlinkingTogglesEveryFifthOfASecondUntilSwitchedOffAndKeepsItsLastState()
    {
        var h = new FlowHarness();
        Blinking? blink = null;
        MeshRenderer? r = null;
        h.Load(_ =>
        {
            var obj = new SceneObject("Model");
            r = obj.AddComponent<MeshRenderer>();
            blink = obj.AddComponent<Blinking>();
            blink.obj = [r];
        });
        h.Run(1);
        // The flag has to be on before BlinkIt is called, because switching it off is what ends
        // the toggling.
        blink!.Set_Blinking_bool(true);
        blink.BlinkIt();
        var states = new List<bool>();
        // The state is sampled before each wait, so the samples fall at about 0, 0.2, 0.4 and 0.6
        // seconds.
        for (int i = 0; i < 4; i++) { states.Add(r!.Enabled); h.RunFor(0.2f); }
        Assert.Equal([true, false, true, false], states);

        blink.Set_Blinking_bool(false);
        // This second lets any toggle still under way finish. Either state may be the last one, so
        // it is recorded and compared rather than assumed.
        h.RunFor(1f);
        var last = r!.Enabled;
        h.RunFor(0.5f);
        Assert.Equal(last, r.Enabled);
        // Passing true forces the renderer visible, whichever state the blinking stopped in.
        blink.BlinkIt(true);
        Assert.True(r.Enabled);
    }

    /// <summary>
    /// The stored selection counts from 1 while values is indexed from 0: selection 3 reads
    /// values[2], which is 0.6.
    /// </summary>
    [Theory]
    [InlineData(1, 0.2f)]
    [InlineData(3, 0.6f)]
    public void TheCameraDescendsAtTheSelectedCharactersSpeed(int selected, float expected)
    {
        var h = new FlowHarness(s => s.SetInt("Selected_Player", selected));
        Downword? down = null;
        h.Load(_ =>
        {
            down = new SceneObject("Rig").AddComponent<Downword>();
            var handler = new SceneObject("Camera").AddComponent<Camera_Handler>();
            handler.D = down;
            handler.values = [0.2f, 0.4f, 0.6f, 0.8f];
        });
        Assert.Equal(expected, down!.speed);
    }

    [Fact]
    public void TheCharacterSwitcherShowsOnlyTheSelectedModel()
    {
        var h = new FlowHarness(s => s.SetInt("Selected_Player", 2));
        SceneObject[] models = [];
        h.Load(_ =>
        {
            models = [new SceneObject("One"), new SceneObject("Two")];
            // Both models start switched off, so the active one must have been switched on by the
            // component.
            foreach (var m in models) m.SetActive(false);
            new SceneObject("Switch").AddComponent<PlayerChange>().Players = models;
        });
        Assert.Equal([false, true], models.Select(m => m.ActiveSelf));
    }

    [Fact]
    public void TheMeshSwitchWaitsItsTimeThenSetsTheMesh()
    {
        var h = new FlowHarness();
        PlayerChange? change = null;
        SceneObject? mesh = null;
        h.Load(_ =>
        {
            mesh = new SceneObject("Mesh");
            change = new SceneObject("Switch").AddComponent<PlayerChange>();
            change.Player_Meshes = [mesh];
        });
        // The index counts from 0 here, unlike the stored selection. The checks at 0.4 and 0.6
        // seconds bracket the 0.5 second wait.
        change!.StartCoroutine(change.OnOffPlayer(0, false, 0.5f));
        h.RunFor(0.4f);
        Assert.True(mesh!.ActiveSelf);
        h.RunFor(0.2f);
        Assert.False(mesh.ActiveSelf);
    }

    [Fact]
    public void OnlyOneKeepAwakeObjectLivesAcrossReloads()
    {
        var h = new FlowHarness();
        h.Load(_ => new SceneObject("Awake").AddComponent<StayAwake>());
        h.Load(_ => new SceneObject("Awake").AddComponent<StayAwake>());
        h.Run(1);
        Assert.Single(SceneObject.FindObjectsOfType<StayAwake>());
    }

    /// <summary>
    /// The limit is strict: 1000 pixels keeps the 60 degrees set below, and 1001 gives 46.
    /// </summary>
    [Theory]
    [InlineData(1000, 60f)]
    [InlineData(1001, 46f)]
    public void OnlyScreensWiderThanAThousandPixelsNarrowTheView(int width, float fieldOfView)
    {
        var h = new FlowHarness();
        // The width is set before the load because the field of view is read without running
        // another frame.
        h.Engine.ScreenWidth = width;
        Camera? cam = null;
        h.Load(_ =>
        {
            cam = new SceneObject("Camera").AddComponent<Camera>();
            cam.FieldOfView = 60f;
            new SceneObject("Screen").AddComponent<ScreenController>().Cam = cam;
        });
        Assert.Equal(fieldOfView, cam!.FieldOfView);
    }

    [Fact]
    public void TheRippleSwitchesChildrenOffFromLastToFirstAndBackOn()
    {
        var h = new FlowHarness();
        // Frames of 5 ms are short enough to catch the ripple between two children; longer ones
        // could step over several at once.
        h.Runner.FrameTime = 1f / 200f;
        SceneObject[] kids = [];
        h.Load(_ =>
        {
            kids = Enumerable.Range(0, 4).Select(i => new SceneObject("Kid " + i)).ToArray();
            new SceneObject("Donut").AddComponent<Donut>().child = kids;
        });
        h.Run(1);
        h.Tap();
        // Two frames are 0.01 seconds after the tap: the last child is already off and the first
        // is not yet reached.
        h.Run(2);
        Assert.False(kids[3].ActiveSelf);
        Assert.True(kids[0].ActiveSelf);
        // At about 0.17 seconds the wave has passed over all four children and none has returned.
        h.RunFor(0.16f);
        Assert.All(kids, k => Assert.False(k.ActiveSelf));
        h.RunFor(0.26f); // 0.43 s: the first is back on, the last not yet
        Assert.True(kids[0].ActiveSelf);
        Assert.False(kids[3].ActiveSelf);
        // At about 0.58 seconds the return wave has reached the last child as well.
        h.RunFor(0.15f);
        Assert.All(kids, k => Assert.True(k.ActiveSelf));
    }
}
