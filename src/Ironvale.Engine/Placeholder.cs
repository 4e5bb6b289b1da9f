/*
 * Declares an empty static class, which holds nothing and cannot be instantiated.
 */
namespace Ironvale.Engine;
internal static class EnginePlaceholder { }
