/*
 * Gives the two answers the analytics dependency check can complete with.
 */
namespace Silkhop.Engine;

public enum DependencyStatus { Available, UnavailableOther }
