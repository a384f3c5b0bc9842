/*
 * Names two drawing modes for an image, Simple and Filled.
 */
namespace Silkhop.Engine;

public enum ImageType { Simple, Filled }
