using System.Collections;

namespace Zelva.Tasks;

/// <summary>
/// Steps a routine that may yield further routines: each yielded routine or enumerable is pushed and run to its end
/// before its parent resumes.
/// </summary>
internal static class RoutineNesting
{
    /// <summary>A stack holding only <paramref name="routine"/>, ready to be stepped.</summary>
    public static Stack<IEnumerator> StackOf(IEnumerator routine)
    {
        var stack = new Stack<IEnumerator>(4);
        stack.Push(routine);
        return stack;
    }

    /// <summary>Advances the routine on top of <paramref name="stack"/> once; pops it when it has ended.</summary>
    public static void Step(Stack<IEnumerator> stack)
    {
        var top = stack.Peek();
        if (!top.MoveNext())
        {
            stack.Pop();
            return;
        }

        switch (top.Current)
        {
            // A string is enumerable too, but nobody yields one to have its characters run as a routine.
            case string:
                break;

            // Enumerables first: an iterator method's object is an enumerator as well, but it only starts running
            // once its enumerator has been asked for.
            case IEnumerable enumerable:
                stack.Push(enumerable.GetEnumerator());
                break;
            case IEnumerator nested when !ReferenceEquals(nested, top):
                stack.Push(nested);
                break;
        }
    }
}
