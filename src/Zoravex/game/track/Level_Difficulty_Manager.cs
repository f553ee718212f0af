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
        Level_Diffulty = Store.GetInt(StoredKeys.Level_Difficulty, 1) - 1;
        Log.Debug("Level_Diffulty " + Store.GetInt(StoredKeys.Level_Difficulty, 1));
        Log.Debug("End_Speed" + Store.GetFloat(StoredKeys.End_Speed, 4.5f));
    }

    /// <summary>Slots from one hurdle to the next: 11 at difficulty 1 down to 4 from difficulty 9 on.</summary>
    public int Level_Difficulty_Adjustment()
    {
        var d = Store.GetInt(StoredKeys.Level_Difficulty, 1);
        Level_Diffulty = d - 1;
        return d <= 9 ? 12 - d : 4;
    }

    public void Make_It_Difficult()
    {
        Length_Perimeter_Count += 1;
        var endSpeed = Store.GetFloat(StoredKeys.End_Speed, 4.5f);
        var d = Store.GetInt(StoredKeys.Level_Difficulty, 1);
        Level_Diffulty = d;
        Store.SetInt(StoredKeys.Level_Difficulty, d + 1);

        // The level number has already moved on to the next level here. From level 8 the track only grows on
        // every second win of this session, so long sessions do not make the levels endless.
        if (Store.GetInt(StoredKeys.Levels, 1) <= 7)
        {
            Store.SetInt(StoredKeys.Spiral_Management, Store.GetInt(StoredKeys.Spiral_Management, 1) + 1);
        }
        else if (Length_Perimeter_Count % 2 == 0)
        {
            Log.Debug("Increase Length");
            Store.SetInt(StoredKeys.Spiral_Management, Store.GetInt(StoredKeys.Spiral_Management, 1) + 1);
        }

        // Big steps while the run is still gentle, small ones once it is fast.
        if (Store.GetFloat(StoredKeys.End_Speed, 4.5f) <= 6.5f)
        {
            var s = endSpeed + 0.5f;
            Store.SetFloat(StoredKeys.Speed, s);
            Store.SetFloat(StoredKeys.End_Speed, s);
        }
        else
        {
            Store.SetFloat(StoredKeys.End_Speed, Store.GetFloat(StoredKeys.End_Speed, 4.5f) + 0.1f);
        }
    }

    public void Reduce_Difficulty_Level()
    {
        var d = Store.GetInt(StoredKeys.Level_Difficulty, 1);
        Level_Diffulty = d;
        if (d > 1) Store.SetInt(StoredKeys.Level_Difficulty, d - 1);
    }

    /// <summary>Eases the start speed after a failure, never to 5.0 or below from above; the end speed stays.</summary>
    public void Reduce_Speed()
    {
        Level_Diffulty = Store.GetInt(StoredKeys.Level_Difficulty, 1);
        var speed = Store.GetFloat(StoredKeys.Speed, 4.5f);
        if (speed > 5.0f) Store.SetFloat(StoredKeys.Speed, speed - 0.5f);
    }
}
