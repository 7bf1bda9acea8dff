# A copy of this tree as a clone of it has it, sourced by the scripts that need one (bash):
#
#   fresh_copy DIR    copies the tracked files and the new ones git does not ignore, as they are
#                     now (changes not yet committed too), into DIR: no bin/, obj/ or artifacts/.

fresh_copy() { # DIR
    git ls-files -z --cached --others --exclude-standard |
        while IFS= read -r -d '' f; do [ -e "$f" ] && printf '%s\0' "$f"; done |
        tar --null -T - -cf - | tar -C "$1" -xf -
}
