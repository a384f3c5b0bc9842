/*
 * Names the parent edge RectTransform.SetInsetAndSizeFromParentEdge anchors an element to.
 */
namespace Silkhop.Engine;

public enum RectEdge { Left, Right, Bottom, Top }
