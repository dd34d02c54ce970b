using Quivora.Engine.Core;

namespace Quivora.Engine.UI;

/// <summary>Alpha, interactable and raycast blocking for a subtree; nested groups multiply and AND.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;

    /// <summary>Whether this group and every enabled group above it allow interaction, now.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var list = t.GameObject.ComponentList;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is CanvasGroup g && g.Enabled && !g.Destroyed && !g.Interactable) return false;
        }
        return true;
    }
}
