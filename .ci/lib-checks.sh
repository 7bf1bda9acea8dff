# The tally of checks every real-window script keeps, sourced by them: ok and bad count a named
# check, check runs a command as one, and checks_summary prints the "N passed, N failed" line that
# ends each script's output and fails when a check did, or when none ran.

passed=0
failed=0

ok() { echo "  ok    $1"; passed=$((passed + 1)); }
bad() { echo "  FAIL  $1"; failed=$((failed + 1)); }
check() { # DESCRIPTION COMMAND...
    local what=$1
    shift
    if "$@"; then ok "$what"; else bad "$what"; fi
}

checks_summary() {
    # A script that stopped before its first check (a broken line, say) has not passed.
    [ $((passed + failed)) -gt 0 ] || bad "the script ran no check"
    echo "$passed passed, $failed failed"
    [ "$failed" -eq 0 ]
}
