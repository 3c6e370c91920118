namespace StarDash.Engine;

/// <summary>Every component of one kind in creation order, with a count of the destroyed ones still in it.</summary>
internal sealed class KindList : List<Component>
{
    public int Dead { get; set; }

    public bool CompactPending { get; set; }

    public void Compact()
    {
        CompactPending = false;
        if (Dead == 0)
        {
            return;
        }

        ExactStore.RemoveAll(this, static c => c.IsDestroyed);
        Dead = 0;
    }
}
