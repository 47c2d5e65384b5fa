/*
 * Sets the axis a slider runs along and which end it starts from.
 */
namespace Barrelworks.Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
