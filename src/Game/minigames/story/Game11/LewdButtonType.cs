/*
 * Values a choice button reports when clicked, used as the container's type argument.
 */
namespace Silkhop.Game11;

public enum LewdButtonType { Lewd = 0, Leave = 1 }
