using Zoravex.game.characters;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Storage;

namespace Zoravex.game.track;

/// <summary>
/// Keeps the game's difficulty in the store: a won level makes the next one harder and faster, a lost run eases
/// the start speed and the difficulty. The track builder asks it how many slots lie between two hurdles.
/// </summary>
public sealed class Level_Difficulty_Manager : Behaviour
{
    public int Level_Diffulty;
    public synchronizer? Syn;
    public GameController? GC;
    public Keys? Key;

    /// <summary>Levels made harder since the game was started; lives across scene loads, not across launches.</summary>
    public static int Length_Perimeter_Count;

    internal static void ResetStatics() => Length_Perimeter_Count = 0;

    protected override void Awake()
    {
        Key = SceneObject.FindObjectOfType<Keys>();
        Level_Diffulty = StoredKeys.Level_Difficulty.Get() - 1;
        Log.Debug("Level_Diffulty " + StoredKeys.Level_Difficulty.Get());
        Log.Debug("End_Speed" + StoredKeys.End_Speed.Get());
    }

    /// <summary>Slots from one hurdle to the next: 11 at difficulty 1 down to 4 from difficulty 9 on.</summary>
    public int Level_Difficulty_Adjustment()
    {
        var d = StoredKeys.Level_Difficulty.Get();
        Level_Diffulty = d - 1;
        return d <= 9 ? 12 - d : 4;
    }

    public void Make_It_Difficult()
    {
        Length_Perimeter_Count += 1;
        var endSpeed = StoredKeys.End_Speed.Get();
        var d = StoredKeys.Level_Difficulty.Get();
        Level_Diffulty = d;
        StoredKeys.Level_Difficulty.Add(1);

        // The level number has already moved on to the next level here. From level 8 the track only grows on
        // every second win of this session, so long sessions do not make the levels endless.
        if (StoredKeys.Levels.Get() <= 7)
        {
            StoredKeys.Spiral_Management.Add(1);
        }
        else if (Length_Perimeter_Count % 2 == 0)
        {
            Log.Debug("Increase Length");
            StoredKeys.Spiral_Management.Add(1);
        }

        // Big steps while the run is still gentle, small ones once it is fast.
        if (StoredKeys.End_Speed.Get() <= 6.5f)
        {
            var s = endSpeed + 0.5f;
            StoredKeys.Speed.Set(s);
            StoredKeys.End_Speed.Set(s);
        }
        else
        {
            StoredKeys.End_Speed.Set(StoredKeys.End_Speed.Get() + 0.1f);
        }
    }

    public void Reduce_Difficulty_Level()
    {
        var d = StoredKeys.Level_Difficulty.Get();
        Level_Diffulty = d;
        if (d > 1) StoredKeys.Level_Difficulty.Set(d - 1);
    }

    /// <summary>Eases the start speed after a failure, never to 5.0 or below from above; the end speed stays.</summary>
    public void Reduce_Speed()
    {
        Level_Diffulty = StoredKeys.Level_Difficulty.Get();
        var speed = StoredKeys.Speed.Get();
        if (speed > 5.0f) StoredKeys.Speed.Set(speed - 0.5f);
    }
}
