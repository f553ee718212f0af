using System.Collections;
using Zoravex.Platform.Core;
using Zoravex.Platform.Timing;
using Zoravex.Platform.Ui;

namespace Zoravex.services.extras;

/// <summary>Types a message into a label letter by letter: one letter, a frame, then <see cref="letterPause"/> seconds.</summary>
public sealed class QuarnAutoType : Behaviour
{
    public float letterPause = 0.2f;
    public string message = "";

    /// <summary>A second call while one is typing starts a second routine; both append to the label.</summary>
    public void typeText(Label txt, string messg)
    {
        message = messg;
        txt.Text = "";
        StartCoroutine(TypeText(txt, message));
    }

    private IEnumerator TypeText(Label txt, string text)
    {
        var pause = new WaitForSeconds(letterPause);
        for (int i = 0; i < text.Length; i++)
        {
            txt.Text += text[i];
            yield return null;
            yield return pause;
        }
    }
}
