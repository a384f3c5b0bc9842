/*
 * Names the looks Selectable computes from pointer state, with Disabled overriding the others.
 */
namespace Silkhop.Engine;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }
