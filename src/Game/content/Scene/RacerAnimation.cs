using Crumble.Engine;

/// <summary>The racers' animation states: idle, run and air by the "Animator" parameter, a held "Jump", an "Attack" on its trigger.</summary>
internal static class RacerAnimation
{
    public static AnimatorController Controller()
    {
        var controller = new AnimatorController { defaultState = "Idle" };
        controller.states.Add(new AnimatorState("Idle", 1f));
        controller.states.Add(new AnimatorState("Run", 0.5f));
        controller.states.Add(new AnimatorState("Air", 0.6f));
        controller.states.Add(new AnimatorState("Jump", 0.5f, loop: false));
        controller.states.Add(new AnimatorState("Attack", 0.3f, loop: false));
        controller.transition = static animator =>
        {
            if (animator.TakeTrigger("Attack")) return "Attack";
            // Attack plays out; Jump is replayed at its falling pose every frame while falling, then runs out.
            if (animator.currentStateName is "Attack" or "Jump" && animator.normalizedTime < 1f) return null;
            return StateOf(animator);
        };
        return controller;
    }

    private static string StateOf(Animator animator) => animator.GetInteger("Animator") switch
    {
        1 => "Run",
        2 => "Air",
        _ => "Idle",
    };
}
