using Chamber.Platform.Assets;

namespace Chamber.Game.Match;

/// <summary>The shells in the shotgun in firing order: index 0 is chambered, true is live. An empty order reads as blank.</summary>
public sealed class ShellsOrderSO : DataAsset, IChangeableValue<bool>
{
    private const int ShuffleSwaps = 10;

    public readonly List<bool> shells = [];

    public event Action<bool>? ChangeableValueEvent;

    public bool GetChangeableValue() => shells.Count > 0 && shells[0];

    /// <summary>
    /// Replaces the order with <paramref name="count"/> shells: as many blanks and lives as keep at
    /// least ⌈count/2⌉−1 of each, the rest drawn at random, then shuffled.
    /// </summary>
    public void Generate(int count)
    {
        shells.Clear();
        int guaranteed = ((count + 1) / 2) - 1;
        for (int i = 0; i < guaranteed; i++)
        {
            shells.Add(false);
        }

        for (int i = 0; i < guaranteed; i++)
        {
            shells.Add(true);
        }

        int random = count - (2 * guaranteed);
        for (int i = 0; i < random; i++)
        {
            shells.Add(Engine.Random.Range(0, 2) == 0);
        }

        Shuffle();
        Notify();
    }

    /// <summary>Ten random transpositions (i may equal j), not a uniform permutation.</summary>
    public void Shuffle()
    {
        int n = shells.Count;
        if (n > 0)
        {
            for (int swap = 0; swap < ShuffleSwaps; swap++)
            {
                int i = Engine.Random.Range(0, n);
                int j = Engine.Random.Range(0, n);
                (shells[i], shells[j]) = (shells[j], shells[i]);
            }
        }

        Notify();
    }

    public void Copy(ShellsOrderSO other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (ReferenceEquals(other, this))
        {
            Notify();
            return;
        }

        shells.Clear();
        shells.AddRange(other.shells);
        Notify();
    }

    /// <summary>Removes the chambered shell and returns whether it was live; false, silently, when the order is empty.</summary>
    public bool Eject()
    {
        if (shells.Count == 0)
        {
            return false;
        }

        bool shell = shells[0];
        shells.RemoveAt(0);
        Notify();
        return shell;
    }

    public void Invert()
    {
        for (int i = 0; i < shells.Count; i++)
        {
            shells[i] = !shells[i];
        }

        Notify();
    }

    public int GetCount() => shells.Count;

    public int GetCount(bool live)
    {
        int count = 0;
        foreach (bool shell in shells)
        {
            if (shell == live)
            {
                count++;
            }
        }

        return count;
    }

    private void Notify() => ChangeableValueEvent?.Invoke(GetChangeableValue());
}
