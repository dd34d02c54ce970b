namespace Quivora.Engine.Core;

/// <summary>Static lists of callbacks that components join and leave as they switch on and off.</summary>
public static class ActionList
{
    /// <summary>
    /// Takes out the first entry that is this very delegate. List.Remove compares delegates by value,
    /// which can make a method object for each entry it passes; leaving happens mid-level, so it must not.
    /// </summary>
    public static void RemoveSame(List<Action> list, Action action)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], action)) continue;
            list.RemoveAt(i);
            return;
        }
    }
}
