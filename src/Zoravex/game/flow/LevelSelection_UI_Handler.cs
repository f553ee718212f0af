/*
 * Switches one canvas between two render modes, each method setting the camera object's active
 * state to match; either reference may be null.
 */
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;
using Zoravex.Platform.Ui;

namespace Zoravex.game.flow;

/// <summary>Switches a canvas between drawing over everything and drawing with its own camera.</summary>
public sealed class LevelSelection_UI_Handler : Behaviour
{
    public Canvas? m_Canvas;
    public Camera? cam;

    public void cameraOverlay()
    {
        cam?.SceneObject.SetActive(false);
        if (m_Canvas != null) m_Canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
    }

    public void cameraMode()
    {
        cam?.SceneObject.SetActive(true);
        // The camera object is already on by now; a missing canvas skips only the canvas settings.
        if (m_Canvas == null) return;
        m_Canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        m_Canvas.WorldCamera = cam;
    }
}
