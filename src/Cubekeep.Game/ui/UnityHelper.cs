using System.Numerics;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>Node helpers of the form framework.</summary>
public static class UnityHelper
{
    /// <summary>
    /// The first node named <paramref name="childName"/> below <paramref name="goParent"/>: a direct child of
    /// that name, otherwise the same search in each child in order; none when there is none.
    /// </summary>
    public static Transform? FindTheChildNode(GameObject? goParent, string? childName)
    {
        if (!goParent.Alive() || string.IsNullOrEmpty(childName)) return null;
        return Find(goParent.transform, childName);
    }

    private static Transform? Find(Transform parent, string childName)
    {
        foreach (var child in parent.children)
            if (child.gameObject.name == childName) return child;
        foreach (var child in parent.children)
            if (Find(child, childName) is { } found) return found;
        return null;
    }

    /// <summary>The component of a named node below the parent, or none.</summary>
    public static T? GetTheChildNodeComponetScripts<T>(GameObject? goParent, string childName) where T : class =>
        FindTheChildNode(goParent, childName)?.gameObject.GetComponent<T>();

    /// <summary>Puts <paramref name="child"/> under <paramref name="parents"/> at its origin, unscaled and unrotated.</summary>
    public static void AddChildNodeToParentNode(Transform? parents, Transform? child)
    {
        if (parents is null || child is null) return;
        child.SetParent(parents, false);
        child.localPosition = Vector3.Zero;
        child.localScale = Vector3.One;
        child.localRotation = Quaternion.Identity;
    }
}
