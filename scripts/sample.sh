# shellcheck shell=bash
# Used by ./run: builds what changed, packs the sample game, publishes its patch, and shares this checkout's development
# server among the ./run commands that play it.

stamps="$root/artifacts/run"

# The game's options, checked before anything is built so that a mistake costs no wait. The game checks their values.
check_options() {
    while [ $# -gt 0 ]; do
        case "$1" in
            --content | --data | --device | --size | --frames | --screenshot)
                [ $# -ge 2 ] || fail "./run: $1 needs a value. See ./run --help."
                shift 2
                ;;
            --content[=:]* | --data[=:]* | --device[=:]* | --size[=:]* | --frames[=:]* | --screenshot[=:]* | \
                -h | --help | -\? | --version)
                shift
                ;;
            *) fail "./run: '$1' is not an option of the game. See ./run --help." ;;
        esac
    done
}

# Lets one ./run of this checkout at a time build and pack; another waits, and then finds them done.
take_build_turn() {
    mkdir -p "$stamps"
    exec 7>>"$stamps/build.lock"
    flock -x 7
}

end_build_turn() {
    exec 7>&-
}

# True when nothing under the paths has changed since the stamp was made, and the stamp exists.
unchanged_since() {
    local stamp=$1
    shift
    [ -f "$stamp" ] && [ -z "$(find "$@" -newer "$stamp" -print -quit 2>/dev/null)" ]
}

# Restores and builds the projects unless none of their sources changed since this script last built them under that
# key. The SDK's build servers are not used, so that nothing is left running when the game ends.
build_unless_unchanged() {
    local stamp="$stamps/built-$1" name=$2 project
    shift 2
    if unchanged_since "$stamp" "$root/src" "$root/tools" "$root"/Directory.*.props "$root/BannedSymbols.txt" \
        "$root/.editorconfig"; then
        say "no build needed: nothing changed since the last one"
        return
    fi

    # Made before the build starts, so that a file changed during the build counts as changed next time.
    touch "$stamp.new"
    say "restoring the .NET packages of the $name (the first time, they download about 1.2 GB)"
    for project in "$@"; do
        dotnet restore "$project" --disable-build-servers --verbosity quiet >/dev/null || fail "Restoring $project failed."
    done
    say "building the $name (the first time, a minute or more)"
    for project in "$@"; do
        build "$project" --disable-build-servers --no-restore
    done
    mv "$stamp.new" "$stamp"
}

packer() {
    "$root/artifacts/bin/Miravel.Packer/release/Miravel.Packer" "$@" >/dev/null
}

# The shipped content, and the patch that the content server offers for it: content/server/patch laid over content/.
# Skipped when neither the content nor the packer changed since the last pack. The packer's whole folder counts, since the
# engine beside it decodes the content and decides the stored form of bundles. The served folder gets a mark of its own,
# by which ./run knows this checkout's server from another's.
pack_sample() {
    local source="$root/artifacts/patch/source" stamp="$stamps/packed"
    if unchanged_since "$stamp" "$root/content" "$root/artifacts/bin/Miravel.Packer/release" &&
        [ -f "$root/artifacts/served/checkout-mark" ]; then
        say "no packing needed: content/ is as it was packed"
        return
    fi

    say "packing the sample and its patch into artifacts/content and artifacts/served"
    touch "$stamp.new"
    packer --content "$root/content" --out "$root/artifacts/content"
    rm -rf "$source" "$root/artifacts/served"
    mkdir -p "$source"
    cp -R "$root/content/." "$source/"
    cp -R "$root/content/server/patch/." "$source/"
    packer --content "$source" --out "$root/artifacts/patch/packed"
    packer patch --old "$root/artifacts/content" --new "$root/artifacts/patch/packed" --server "$root/artifacts/served"
    cat /proc/sys/kernel/random/uuid >"$root/artifacts/served/checkout-mark"
    mv "$stamp.new" "$stamp"
}

# A port of the "devServer" section of the settings file.
setting_port() {
    sed -n "s/^ *\"$1\": *\([0-9][0-9]*\).*/\1/p" "$root/content/settings.json" | head -n 1
}

answers() {
    (exec 3<>"/dev/tcp/127.0.0.1/$1") 2>/dev/null
}

# The mark of the checkout whose files the server on that port serves; empty for any other server.
served_mark() {
    (
        exec 3<>"/dev/tcp/127.0.0.1/$1" || exit 0
        printf 'GET /files/checkout-mark HTTP/1.0\r\nHost: 127.0.0.1\r\n\r\n' >&3
        timeout 2 cat <&3 | tr -d '\r' | sed '1,/^$/d'
    ) 2>/dev/null
}

# Who listens on a port, as far as the system tells.
holder_of() {
    local pid
    pid=$(ss -Hltnp "sport = :$1" 2>/dev/null | sed -n 's/.*pid=\([0-9]*\).*/\1/p' | head -n 1)
    if [ -n "$pid" ] && [ -r "/proc/$pid/cmdline" ]; then
        echo "process $pid ($(tr '\0' ' ' <"/proc/$pid/cmdline" | sed 's/ $//'), started in $(readlink "/proc/$pid/cwd" || echo '?'))"
    else
        echo "a program of another user, or one that the system does not name"
    fi
}

# Plays against this checkout's development server: the one that another ./run of it started, or a new one. Every ./run
# that uses it holds a shared lock while it plays, and the last one to end stops it. A server of anything else on the
# settings' ports is refused, because the game would take its patch for this checkout's.
use_devserver() {
    local port name server="$root/artifacts/bin/Miravel.DevServer/release/Miravel.DevServer" log="$root/artifacts/devserver.log"
    mkdir -p "$stamps"
    exec 9>>"$stamps/devserver.users"
    flock -s 9
    trap stop_devserver_if_last EXIT
    # Only one ./run at a time looks and starts; the one that starts the server keeps this until the server answers.
    exec 8>>"$stamps/devserver.start"
    flock -x 8

    port=$(setting_port http)
    if answers "$port"; then
        [ "$(served_mark "$port")" = "$(cat "$root/artifacts/served/checkout-mark")" ] ||
            fail "./run: port $port is held by $(holder_of "$port"), which does not serve this checkout's sample. Stop it and run again."
        say "using this checkout's development server, which another ./run started, on port $port"
        exec 8>&-
        return
    fi
    for name in chat game; do
        ! answers "$(setting_port "$name")" ||
            fail "./run: port $(setting_port "$name") is held by $(holder_of "$(setting_port "$name")"). Stop it and run again."
    done

    say "starting the development server on ports $port, $(setting_port chat) and $(setting_port game) (its log: artifacts/devserver.log)"
    # A session of its own, so that Ctrl-C in this terminal leaves it to whichever ./run ends last.
    (cd "$root" && exec setsid "$server" --settings content/settings.json --files artifacts/served >"$log" 2>&1 </dev/null 8>&- 9>&-) &
    echo $! >"$stamps/devserver.pid"
    # The game asks nothing of it before its window shows, so the two start side by side.
    await_devserver $! "$port" "$log" &
    devserver_watch=$!
    exec 8>&-
}

await_devserver() {
    local pid=$1 port=$2 log=$3
    for _ in $(seq 200); do
        answers "$port" && return
        kill -0 "$pid" 2>/dev/null || {
            echo "./run: the development server did not start: $(cat "$log")" >&2
            return
        }
        sleep 0.05
    done
    echo "./run: the development server does not answer on port $port; its log is artifacts/devserver.log." >&2
}

stop_devserver_if_last() {
    local pid
    [ -z "${devserver_watch:-}" ] || kill "$devserver_watch" 2>/dev/null || true
    flock -x -n 9 || return 0
    pid=$(cat "$stamps/devserver.pid" 2>/dev/null) || return 0
    if grep -q Miravel.DevServer "/proc/$pid/cmdline" 2>/dev/null && [ "$(readlink "/proc/$pid/cwd")" = "$root" ] &&
        kill "$pid" 2>/dev/null; then
        while kill -0 "$pid" 2>/dev/null; do sleep 0.05; done
    fi
    rm -f "$stamps/devserver.pid"
}
