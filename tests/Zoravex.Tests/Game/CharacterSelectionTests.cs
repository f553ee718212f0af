using System.Numerics;
using Zoravex.game.characters;
using Zoravex.game.flow;
using Zoravex.game.progress;
using Zoravex.Platform.Core;
using Zoravex.Platform.Input;
using Zoravex.Platform.Storage;
using Zoravex.Platform.Ui;
using Zoravex.scenes.gameplay;

namespace Zoravex.Tests.Game;

/// <summary>The character-selection screen on the real game scene, opened with the start screen's character button.</summary>
public class CharacterSelectionTests
{
    /// <summary>A store past its first start, with a gem total and the stored state of characters 2 to 4.</summary>
    private static Action<MemoryStore> Seed(int gems, int state = 0, int selected = 1) => s =>
    {
        s.SetInt("Levels", 1);
        s.SetInt("Gems", gems);
        StoredKeys.Selected_Player.Set(s, selected);
        Character_Unlock.UnlockKey(1).Set(s, Character_Unlock.Played);
        for (int n = 2; n <= 4; n++)
        {
            Character_Unlock.UnlockKey(n).Set(s, state);
            Character_Unlock.IndicationKey(n).Set(s, 0);
        }
    };

    /// <summary>
    /// The scene's objects are looked up at each use and not kept, because playing a character
    /// reloads the scene and a stored reference would point into the old one. Inactive objects
    /// count too, as the screen is switched off while closed.
    /// </summary>
    private sealed class Screen
    {
        public readonly FlowHarness H;
        public readonly WheelInput Wheel;
        public CharacterSelectionScreen S => SceneObject.FindObjectOfType<CharacterSelectionScreen>(includeInactive: true)!;
        public HorizontalScrollSnap Strip => S.HSS!;
        public Character_Unlock CU => S.CU!;
        public StartControl Start => SceneObject.FindObjectOfType<StartControl>(includeInactive: true)!;

        public Screen(Action<MemoryStore> seed)
        {
            H = FlowHarness.LoadGamePlay(seed);
            // The wrapper replaces the engine's input source but still passes on what is planned
            // on H.Input, so tests can mix both.
            Wheel = new WheelInput(H.Input);
            H.Engine.InputSource = Wheel;
        }

        /// <summary>
        /// The centre in window pixels, the unit that taps are given in.
        /// </summary>
        public static Vector2 Middle(SceneObject obj) => RectTransform.Of(obj).ScreenBounds.Center;

        public void Open()
        {
            H.Input.Tap(Middle(CU.Btn!));
            H.Run(3);
            Assert.True(S.IsOpen, "the character button did not open the screen");
        }

        /// <summary>
        /// The key is planned for the next frame, as the present one has already been handled. The
        /// half second after it is 30 frames.
        /// </summary>
        public void Key(Key key)
        {
            H.Input.KeyAt(H.Frame + 1, key);
            RunFor(0.5f); // the page settles
        }

        /// <summary>Frames of 1/60 s with the wall clock keeping pace (the name strip snaps by the wall clock).</summary>
        public void RunFor(float seconds)
        {
            // Rounding guards against a product just below a whole number, which the cast alone
            // would cut by one frame. At 1/60 s exactly one frame must run.
            for (int i = 0; i < (int)MathF.Round(seconds * 60f); i++)
            {
                H.Wall.Advance(TimeSpan.FromSeconds(1.0 / 60.0));
                H.Run(1);
            }
        }

        /// <summary>
        /// What counts is whether the button can be seen, so a button under a switched-off parent
        /// is not shown, even if its own flag is on.
        /// </summary>
        public bool PlayShown => CU.PlayBtn!.ActiveInHierarchy;
        public bool PriceShown => CU.Gems_Unlock_Btn!.ActiveInHierarchy;
    }

    /// <summary>Scripted input with a mouse wheel, and a pointer the test can hold and move frame by frame.</summary>
    private sealed class WheelInput(ScriptedInput inner) : IInputSource
    {
        /// <summary>
        /// The wheel movement for the next frame. Fill uses it once and clears it, so one setting
        /// is one notch.
        /// </summary>
        public float Pending;
        /// <summary>
        /// Where the pointer is held down, or null when it is up. Going from a value to null makes
        /// the release.
        /// </summary>
        public Vector2? Held;
        private bool _wasHeld;
        private Vector2 _last;

        public void Fill(InputState state, long frame)
        {
            // The scripted input goes first, and the wheel and a held pointer then overwrite its
            // values. In the other order the script would undo them.
            inner.Fill(state, frame);
            state.ScrollDelta = Pending;
            Pending = 0f;
            if (Held is { } p)
            {
                state.PointerPosition = _last = p;
                state.PointerHeld = true;
                // The press is reported in the first held frame alone; later frames are moves of
                // the same press.
                state.PointerWentDown = !_wasHeld;
                _wasHeld = true;
            }
            else if (_wasHeld)
            {
                // One frame of release at the last held position, so the swipe ends where it was.
                // After that the pointer belongs to the script again.
                state.PointerPosition = _last;
                state.PointerHeld = false;
                state.PointerWentUp = true;
                _wasHeld = false;
            }
        }
    }

    /// <summary>A quick swipe from <paramref name="from"/> by <paramref name="dx"/> window pixels over six frames.</summary>
    private static void Swipe(Screen s, Vector2 from, float dx)
    {
        // Seven positions make six equal moves: for -200 pixels, about 33 to the left each frame.
        // Clearing Held then gives the release in the first frame of the settling time.
        for (int i = 0; i <= 6; i++)
        {
            s.Wheel.Held = from + new Vector2(dx * i / 6f, 0f);
            s.RunFor(1f / 60f);
        }
        s.Wheel.Held = null;
        s.RunFor(0.6f);
    }

    /// <summary>
    /// The carousel and the name strip each turn the other, so after every swipe both must be on
    /// the same page. The swipes begin with a press on the screen, and none of them may start the
    /// run behind it.
    /// </summary>
    [Fact]
    public void ASwipeOnTheCarouselOrOnTheNamesTurnsThePage()
    {
        var s = new Screen(Seed(400, Character_Unlock.Played));
        s.Open();
        Swipe(s, new Vector2(400, 480), -200f); // the carousel, to the left: the next character
        Assert.Equal(1, s.Strip.CurrentPage);
        Assert.Equal(1, s.S.Name_Strip!.CurrentIndex);
        var names = RectTransform.Of(s.S.Name_Strip.SceneObject).ScreenBounds.Center;
        Swipe(s, names + new Vector2(60, 0), -80f); // the names, to the left
        Assert.Equal(2, s.S.Name_Strip.CurrentIndex);
        Assert.Equal(2, s.Strip.CurrentPage);
        Swipe(s, names, 80f);
        Assert.Equal(1, s.Strip.CurrentPage);
        Assert.False(s.Start.Started);
        Assert.True(s.S.IsOpen);
    }

    public static TheoryData<int, int> GemsAndStates()
    {
        var data = new TheoryData<int, int>();
        // The totals sit on and just below the prices: 49 and 50 lie either side of the first, 100
        // and 150 meet the other two. With three states this makes 18 cases.
        foreach (var gems in new[] { 0, 49, 50, 100, 150, 400 })
            foreach (var state in new[] { Character_Unlock.Locked, Character_Unlock.Unlocked, Character_Unlock.Played })
                data.Add(gems, state);
        return data;
    }

    [Theory]
    [MemberData(nameof(GemsAndStates))]
    public void EachPageShowsPlayWhenUnlockedAndThePriceAndTotalWhenLocked(int gems, int stored)
    {
        var s = new Screen(Seed(gems, stored));
        s.Open();
        Assert.Equal(0, s.Strip.CurrentPage); // character 1 is the selected one
        for (int page = 0; page < 4; page++)
        {
            if (page > 0) s.Key(Key.Right);
            Assert.Equal(page, s.Strip.CurrentPage);
            var n = page + 1;
            // A scene start unlocks what the total affords; nothing ever locks a character again.
            var state = n == 1 ? Character_Unlock.Played : stored != Character_Unlock.Locked ? stored
                : gems >= (n - 1) * 50 ? Character_Unlock.Unlocked : Character_Unlock.Locked;
            Assert.Equal(state, Character_Unlock.UnlockKey(n).Get(s.H.Store));
            Assert.Equal(state != Character_Unlock.Locked, s.PlayShown);
            Assert.Equal(state == Character_Unlock.Locked, s.PriceShown);
            Assert.Equal(((n - 1) * 50).ToString(), s.CU.Gems_Unlock_Text!.Text);
            Assert.Equal(gems.ToString(), s.S.Gems_Total_Text!.Text);
            // A locked character is a silhouette under a lock, with the way to its goal; an open one wears its colour.
            var locked = state == Character_Unlock.Locked;
            Assert.Equal(locked, s.S.Lock_Icon!.ActiveSelf);
            if (locked)
            {
                Assert.Equal($"{gems} / {(n - 1) * 50} GEMS", s.S.Goal_Text!.Text);
                Assert.Equal(Math.Min(1f, gems / ((n - 1) * 50f)), s.S.Goal_Fill!.FillAmount, 3);
            }
            for (int r = 0; r < s.S.Model_Renderers.Length; r++)
                if (s.S.Model_Pages[r] == page)
                    Assert.Equal(locked, s.S.Model_Renderers[r]!.SharedMaterial == s.S.Silhouette);
            // The name strip shows the page's character.
            var names = s.S.Name_Strip!;
            Assert.Equal(page, names.CurrentIndex);
            Assert.Equal(-page * CharacterSelectionBuilder.NameCellWidth, names.content!.AnchoredPosition.X, 1);
            Assert.Equal(GameSceneLayout.CharacterBuilders()[page].Name, names.content.Transform.GetChild(page).SceneObject.GetComponent<Label>()!.Text);
            Assert.Equal(state == Character_Unlock.Unlocked, s.S.New_Badge!.ActiveSelf);
            // Only the page on show moves.
            for (int i = 0; i < 4; i++) Assert.Equal(i == page, s.Strip.CharacterAn[i]!.GetBool(CharacterAn.Move));
        }
        Assert.Equal(gems, s.H.Store.GetInt("Gems")); // looking costs nothing
    }

    /// <summary>
    /// 49 and 50 gems lie either side of the first price, so the first scene has nothing new and
    /// the second has character 2 waiting. The badge and the wobble end at different times: opening
    /// the screen stops the wobble, while the badge stays on.
    /// </summary>
    [Fact]
    public void TheCharacterButtonCallsForAttentionOnlyWhileANewCharacterWaits()
    {
        var idle = new Screen(Seed(49));
        Assert.False(idle.CU.Btn!.Transform.GetChild(0).SceneObject.ActiveSelf);
        idle.RunFor(0.3f);
        Assert.Equal(0f, idle.CU.Btn.Transform.LocalEulerAngles.Z, 3);

        var s = new Screen(Seed(50));
        var badge = s.CU.Btn!.Transform.GetChild(0).SceneObject;
        Assert.True(badge.ActiveSelf);
        s.RunFor(0.3f);
        Assert.NotEqual(0f, s.CU.Btn.Transform.LocalEulerAngles.Z, 3); // the wobble
        s.Open();
        s.RunFor(0.3f);
        Assert.Equal(0f, s.CU.Btn.Transform.LocalEulerAngles.Z, 3); // seen: it stops
        Assert.True(badge.ActiveSelf); // until the new character is played

        // Once every character has been played, opening the screen raises no badge, though one was unlocked once.
        var played = new Screen(Seed(400, Character_Unlock.Played));
        played.H.Store.SetInt("Exclamination_mark", 1);
        played.Open();
        played.Key(Key.Escape);
        Assert.False(played.CU.Btn!.Transform.GetChild(0).SceneObject.ActiveSelf);
        played.RunFor(0.3f);
        Assert.Equal(0f, played.CU.Btn.Transform.LocalEulerAngles.Z, 3);
    }

    /// <summary>
    /// The inputs are mixed on one screen so that each must turn the page by exactly one from
    /// wherever the last left it. The pad's East button closes the screen, and the stage with the
    /// 3D models has to go off with it.
    /// </summary>
    [Fact]
    public void TheSelectedCharactersPageIsShownFirstAndTheKeysWheelAndPadTurnPages()
    {
        var s = new Screen(Seed(400, Character_Unlock.Played, selected: 3));
        s.Open();
        Assert.Equal(2, s.Strip.CurrentPage);
        s.Key(Key.Left);
        Assert.Equal(1, s.Strip.CurrentPage);
        s.Wheel.Pending = -1f; // the wheel towards the player: the next page
        s.RunFor(0.5f);
        Assert.Equal(2, s.Strip.CurrentPage);
        s.Wheel.Pending = 1f;
        s.RunFor(0.5f);
        Assert.Equal(1, s.Strip.CurrentPage);
        Pad(s, GamepadButton.RightShoulder);
        Pad(s, GamepadButton.RightShoulder);
        Assert.Equal(3, s.Strip.CurrentPage);
        s.Key(Key.Right); // the last page holds
        Assert.Equal(3, s.Strip.CurrentPage);
        Pad(s, GamepadButton.DpadLeft);
        Assert.Equal(2, s.Strip.CurrentPage);
        Pad(s, GamepadButton.East);
        Assert.False(s.S.IsOpen);
        Assert.False(s.S.Stage!.ActiveSelf);
    }

    private static void Pad(Screen s, GamepadButton button)
    {
        // Press and release fall on consecutive frames, so that two calls in a row count as two
        // presses.
        s.H.Input.At(s.H.Frame + 1, new ScriptedInput.InputEvent(ScriptedInput.Kind.GamepadDown, Button: button));
        s.H.Input.At(s.H.Frame + 2, new ScriptedInput.InputEvent(ScriptedInput.Kind.GamepadUp, Button: button));
        s.RunFor(0.5f);
    }

    /// <summary>
    /// The run starts on a tap or key, so each input given to the open screen could leak through to
    /// it. The presses hit the carousel, an empty spot and a locked page, and then the key that
    /// closes the screen.
    /// </summary>
    [Fact]
    public void NoPressOrKeyOnTheScreenReachesTheRunBehindIt()
    {
        var s = new Screen(Seed(0));
        s.Open();
        s.H.Input.Tap(new Vector2(270, 480)); // on the carousel
        s.H.Run(3);
        s.H.Input.Tap(new Vector2(270, 60)); // on the header, where no button is
        s.H.Run(3);
        s.Key(Key.Right); // character 2, locked
        s.Key(Key.Space);
        s.Key(Key.Enter); // a locked page does not play, and the run does not start either
        Assert.False(s.Start.Started);
        Assert.True(s.S.IsOpen);

        s.Key(Key.Escape);
        Assert.False(s.S.IsOpen);
        Assert.False(s.Start.Started); // the closing key is the screen's too
        var hint = SceneObject.FindObjectOfType<synchronizer>()!.StartText[0]!;
        Assert.True(hint.ActiveSelf, "the start screen lost its tap-to-play hint to presses that were not the run's");
        // The same point that was on the carousel before now starts the run, which shows that the
        // block ends with the screen.
        s.H.Input.Tap(new Vector2(270, 480));
        s.H.Run(3);
        Assert.True(s.Start.Started);
    }

    [Fact]
    public void WhatTheStartScreenShowsWhereTheStageIsGoesWhileTheScreenIsOpenAndComesBackAfter()
    {
        // The stage is a window onto the scene: the best score, the first run's hint, the hero drawn over all else
        // and its ring would show through it.
        var s = new Screen(Seed(0));
        var behind = new[] { "Best", "First Run Hint", "Cue Canvas", "Player 1" }
            .Select(n => SceneObject.FindObjectsOfType<Transform>(includeInactive: true).First(t => t.SceneObject.Name == n).SceneObject).ToList();
        var hidden = SceneObject.FindObjectsOfType<Transform>(includeInactive: true).First(t => t.SceneObject.Name == "Player 2").SceneObject;
        Assert.All(behind, o => Assert.True(o.ActiveInHierarchy, o.Name + " is not on the start screen"));
        Assert.False(hidden.ActiveSelf);

        s.Open();
        Assert.All(behind, o => Assert.False(o.ActiveInHierarchy, o.Name + " shows through the open carousel"));
        s.Key(Key.Escape);
        Assert.False(s.S.IsOpen);
        Assert.All(behind, o => Assert.True(o.ActiveInHierarchy, o.Name + " did not come back after the carousel"));
        Assert.False(hidden.ActiveSelf, "a character the start screen did not show came back with the others");
    }

    /// <summary>
    /// The middle stand has scale 2.5, which is 1 plus the full extra of 1.5 at distance 0. Its
    /// neighbours lie one page width away and get the smaller extra that CenterScale gives for that
    /// distance.
    /// </summary>
    [Fact]
    public void TheMiddlePageIsDrawnLargestAndTheModelsFollowTheirStands()
    {
        var s = new Screen(Seed(400, Character_Unlock.Played, selected: 2));
        s.Open();
        s.H.Run(2);
        var stands = s.Strip._arrayOfElements;
        Assert.Equal(2.5f, stands[1]!.Transform.LocalScale.X, 2);
        var neighbour = 1f + HorizontalScrollSnap.CenterScale(CharacterSelectionBuilder.PageWidth, s.Strip.speed, s.Strip.scaleRef);
        Assert.Equal(neighbour, stands[0]!.Transform.LocalScale.X, 2);
        Assert.Equal(neighbour, stands[2]!.Transform.LocalScale.X, 2);
        Assert.True(stands[3]!.Transform.LocalScale.X < neighbour);
        Assert.Equal(CharacterSelectionBuilder.PageWidth, s.Strip.distance[0], 0);
        Assert.Equal(-CharacterSelectionBuilder.PageWidth, s.Strip.distReposition[2], 0);

        // Each 3D model stands on its stand, as much larger as its stand is drawn larger.
        var models = SceneObject.FindObjectsOfType<CarouselModel>();
        var middle = models.Single(m => m.Stand == stands[1]);
        var side = models.Single(m => m.Stand == stands[0]);
        // The models differ in their own height, so scale alone cannot be compared. Scale times
        // height gives the size as it stands, and its ratio must match that of the two stands.
        var ratio = middle.Transform.LocalScale.X * middle.ModelHeight / (side.Transform.LocalScale.X * side.ModelHeight);
        Assert.Equal(2.5f / neighbour, ratio, 2);
        var onScreen = s.S.HSS!.Engine.ScreenWidth * 0.5f;
        var cam = middle.Cam!;
        Assert.Equal(onScreen, cam.WorldToScreenPoint(middle.Transform.Position).X, 0);
        Assert.True(cam.WorldToScreenPoint(side.Transform.Position).X < onScreen - 100f);

        // The model on show turns to and fro, never edge-on.
        var turntable = s.Strip.CharacterAn[1]!.Transform;
        // The two start at opposite ends, so the first angle read replaces both.
        float least = 180f, most = -180f;
        for (int i = 0; i < 240; i++)
        {
            s.H.Run(1);
            // Brings an angle of 0 to 360 into -180 to 180, so a small turn to the left is not
            // read as a large one: 350 becomes 890, then 170, then -10.
            var yaw = (turntable.LocalEulerAngles.Y + 540f) % 360f - 180f;
            least = MathF.Min(least, yaw);
            most = MathF.Max(most, yaw);
        }
        Assert.True(most - least > 40f, $"the model barely turns: {least} to {most}");
        Assert.InRange(least, -60f, 0f);
        Assert.InRange(most, 0f, 60f);

        // Halfway through a page turn, the two pages are drawn alike.
        s.H.Input.KeyAt(s.H.Frame + 1, Key.Right);
        var halfway = false;
        // Stepping frame by frame finds the moment when both pages are almost equally far from the
        // middle. The assert after the loop fails if no such frame came, so the comparison cannot
        // be skipped unnoticed.
        for (int i = 0; i < 40 && !halfway; i++)
        {
            s.H.Run(1);
            halfway = MathF.Abs(s.Strip.distance[1] - s.Strip.distance[2]) < 40f;
            if (halfway) Assert.Equal(stands[1]!.Transform.LocalScale.X, stands[2]!.Transform.LocalScale.X, 0);
        }
        Assert.True(halfway);

        // Switched off, the enlargement leaves the stands as they are.
        s.RunFor(0.5f);
        s.Strip.BigInCenter = false;
        // The scale is set to 1 by hand. If the enlargement still ran, it would be overwritten
        // within the three frames.
        stands[2]!.Transform.LocalScale = Vector3.One;
        s.H.Run(3);
        Assert.Equal(Vector3.One, stands[2]!.Transform.LocalScale);
    }

    /// <summary>
    /// The extra is 1.5 / (1 + distance / speed): 1.5 at distance 0, 1.5 / 101 = 0.014851 at 100
    /// with speed 1, and 1.5 / 6 = 0.25 at 600 with speed 120. A larger speed makes the fall
    /// gentler.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1.5f)]
    [InlineData(100f, 1f, 0.014851f)]
    [InlineData(600f, 120f, 0.25f)]
    public void TheEnlargementFallsOffWithDistance(float distance, float speed, float extra)
    {
        Assert.Equal(extra, HorizontalScrollSnap.CenterScale(distance, speed, 1.5f), 5);
    }

    [Fact]
    public void PlayingAPageStoresTheChoiceAndTheReloadedSceneRunsThatCharacter()
    {
        var s = new Screen(Seed(100));
        s.Open();
        s.Key(Key.Right);
        s.Key(Key.Right);
        Assert.Equal(2, s.Strip.CurrentPage);
        Assert.True(s.PlayShown);
        s.H.Input.Tap(Screen.Middle(s.CU.PlayBtn!));
        s.H.Run(4);
        Assert.Equal(3, StoredKeys.Selected_Player.Get(s.H.Store));
        Assert.Equal(Character_Unlock.Played, Character_Unlock.UnlockKey(3).Get(s.H.Store));

        // The reloaded scene: character 3 on screen, taking taps; the screen closed.
        var screen = SceneObject.FindObjectOfType<CharacterSelectionScreen>(includeInactive: true)!;
        Assert.False(screen.IsOpen);
        var models = SceneObject.FindObjectOfType<PlayerChange>()!;
        for (int i = 0; i < 4; i++) Assert.Equal(i == 2, models.Players[i]!.ActiveSelf);
        var star = SceneObject.FindObjectOfType<Plyer_3Controller>()!;
        s.H.Run(2);
        s.H.Input.Tap(new Vector2(270, 480));
        s.H.Run(3);
        Assert.True(SceneObject.FindObjectOfType<StartControl>(includeInactive: true)!.Started);
        s.H.Input.Tap(new Vector2(270, 480));
        s.H.Run(3);
        Assert.True(star.allowIt, "character 3 did not take the tap");
        // Opened again, the carousel starts on character 3.
        screen.Open();
        Assert.Equal(2, screen.HSS!.CurrentPage);
    }

    [Fact]
    public void EnterPlaysAnUnlockedPageAndALockedOneStaysPut()
    {
        var s = new Screen(Seed(50));
        s.Open();
        s.Key(Key.Right);
        s.Key(Key.Right); // character 3, locked
        s.Key(Key.Enter);
        Assert.True(s.S.IsOpen);
        Assert.Equal(1, StoredKeys.Selected_Player.Get(s.H.Store));
        s.Key(Key.Left); // character 2, unlocked
        s.H.Input.KeyAt(s.H.Frame + 1, Key.Enter);
        s.H.Run(4);
        Assert.Equal(2, StoredKeys.Selected_Player.Get(s.H.Store));
        Assert.True(SceneObject.FindObjectOfType<Torus>()!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void ANewCharactersPageIsCelebratedOncePerVisitWithAJumpATitleAndABurst()
    {
        var s = new Screen(Seed(50));
        s.Open();
        var stand = s.Strip._arrayOfElements[1]!.Transform;
        var rest = stand.LocalPosition.Y;
        s.H.Input.KeyAt(s.H.Frame + 1, Key.Right);
        s.RunFor(0.6f);
        Assert.True(s.CU.Play_anim);
        Assert.True(stand.LocalPosition.Y > rest + 50f); // up it goes, spinning
        Assert.True(s.CU.RotateAllow);
        // With it: "UNLOCKED!" pops in and a ring of sparks flies out round the model.
        var party = s.S.Celebration!;
        Assert.True(party.Playing);
        Assert.True(party.Title!.SceneObject.ActiveInHierarchy);
        Assert.Contains(party.Sparks, spark => spark.SceneObject.ActiveInHierarchy);
        s.RunFor(1f);
        Assert.Equal(CharacterSelectionBuilder.StandY, stand.LocalPosition.Y, 1); // and lands where it stood
        Assert.False(s.CU.RotateAllow);
        Assert.Equal(1, Zoravex.services.device.My_Vibration.Count);
        // The burst is over and its lock gone; the title stays while the page does, and the page shows no lock.
        Assert.False(party.Playing);
        Assert.DoesNotContain(party.Sparks, spark => spark.SceneObject.ActiveInHierarchy);
        Assert.False(party.Lock!.ActiveSelf);
        Assert.False(s.S.Lock_Icon!.ActiveSelf);
        Assert.True(party.Title.SceneObject.ActiveInHierarchy);

        s.Key(Key.Left);
        Assert.False(party.Title.SceneObject.ActiveInHierarchy);
        s.Key(Key.Right);
        Assert.Equal(1, Zoravex.services.device.My_Vibration.Count); // once per visit
        Assert.False(party.Playing || party.Title.SceneObject.ActiveInHierarchy);
        s.Key(Key.Escape);
        s.Open();
        s.Key(Key.Right);
        Assert.Equal(2, Zoravex.services.device.My_Vibration.Count);
        Assert.True(party.Title.SceneObject.ActiveInHierarchy);
    }
}
