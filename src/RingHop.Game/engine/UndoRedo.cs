namespace Velmora.Gaming.Engine;

/// <summary>
/// Two most-recent-first lists of arbitrary objects for undo and redo. The lists hold references (nothing
/// is copied) and have no size limit. <see cref="Undo"/> moves the newest entry to the redo list;
/// <see cref="Redo"/> takes the newest redo entry off without putting it back on the undo list, and
/// <see cref="AddToUndo"/> leaves the redo list as it is — callers that want the usual editor behaviour
/// re-add a redone item themselves and clear <see cref="redoList"/> on a new action. Not thread-safe.
/// </summary>
public class UndoRedo
{
    /// <summary>Entries that can be undone; index 0 is the most recent.</summary>
    public List<object> undoList;
    /// <summary>Entries that can be redone; index 0 is the most recent.</summary>
    public List<object> redoList;
    /// <summary>A flag for the caller's own use; no operation reads or writes it.</summary>
    public bool IsUndo;

    /// <summary>Creates an instance with both lists empty.</summary>
    public UndoRedo()
    {
        undoList = [];
        redoList = [];
    }

    /// <summary>Puts <paramref name="itemUndo"/> first on the undo list; the redo list does not change.</summary>
    public void AddToUndo(object itemUndo) => undoList.Insert(0, itemUndo);

    /// <summary>Takes the most recent undo entry, puts it first on the redo list and returns it; null when there is nothing to undo.</summary>
    public object? Undo()
    {
        if (undoList.Count == 0) return null;
        object item = undoList[0];
        AddToRedo(item);
        undoList.RemoveAt(0);
        return item;
    }

    /// <summary>Takes the most recent redo entry off the redo list and returns it (it is not put back on the undo list); null when there is nothing to redo.</summary>
    public object? Redo()
    {
        if (redoList.Count == 0) return null;
        object item = redoList[0];
        redoList.RemoveAt(0);
        return item;
    }

    private void AddToRedo(object itemRedo) => redoList.Insert(0, itemRedo);
}
