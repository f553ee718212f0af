/*
 * Activates the selected character's model root on waking, and offers a coroutine that switches
 * one mesh object after a delay.
 */
using Zoravex.game.characters;
using System.Collections;
using Zoravex.Platform.Core;
using Zoravex.Platform.Storage;
using Zoravex.Platform.Timing;

namespace Zoravex.game.flow;

/// <summary>Shows the selected character's model.</summary>
public sealed class PlayerChange : Behaviour
{
    /// <summary>One model root per character.</summary>
    public SceneObject?[] Players = [];
    /// <summary>One mesh object per character.</summary>
    public SceneObject?[] Player_Meshes = [];

    protected override void Awake()
    {
        var index = StoredKeys.Selected_Player.Get() - 1;
        // Stored number 3 gives index 2; the unsigned cast makes a negative index huge, so one
        // comparison rejects both ends.
        if ((uint)index < (uint)Players.Length) Players[index]?.SetActive(true);
    }

    /// <summary>
    /// Here index already counts from 0, and nothing happens until the iterator is run.
    /// </summary>
    public IEnumerator OnOffPlayer(int index, bool value, float time)
    {
        yield return new WaitForSeconds(time);
        if ((uint)index < (uint)Player_Meshes.Length) Player_Meshes[index]?.SetActive(value);
    }
}
