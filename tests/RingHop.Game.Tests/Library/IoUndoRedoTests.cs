/*
 * Pins the order and the side effects of UndoRedo. Undo takes the newest entry and makes it
 * available to Redo, while Redo hands it out without putting it back.
 */
using Velmora.Gaming.Engine;

namespace RingHop.Game.Tests.Library;

public sealed class IoUndoRedoTests
{
    [Fact]
    public void Nothing_to_undo_or_redo_gives_absent()
    {
        var history = new UndoRedo();

        Assert.Null(history.Undo());
        Assert.Null(history.Redo());
        Assert.Empty(history.undoList);
        Assert.Empty(history.redoList);
    }

    [Fact]
    public void Undo_runs_newest_first_and_redo_gives_them_back_in_reverse()
    {
        var history = new UndoRedo();
        object a = new(), b = new();
        history.AddToUndo(a);
        history.AddToUndo(b);

        Assert.Same(b, history.Undo());
        Assert.Same(a, history.Undo());
        Assert.Null(history.Undo());

        Assert.Same(a, history.Redo());
        Assert.Same(b, history.Redo());
        Assert.Null(history.Redo());
        Assert.Empty(history.undoList);
    }

    /// <summary>
    /// An undone entry survives a later AddToUndo, so "move" can still be redone after "paint" was
    /// added.
    /// </summary>
    [Fact]
    public void A_new_entry_keeps_the_redo_list_and_redo_does_not_refill_undo()
    {
        var history = new UndoRedo();
        history.AddToUndo("move");
        Assert.Equal("move", history.Undo());

        history.AddToUndo("paint");

        Assert.Equal(["paint"], history.undoList);
        Assert.Equal("move", history.Redo());
        Assert.Equal(["paint"], history.undoList);
        // False although "paint" still waits in undoList, so this flag does not tell whether an
        // undo is possible.
        Assert.False(history.IsUndo);
    }
}
