# shellcheck shell=bash
# Used by ./run: packs the sample game, publishes its patch and starts the development server that serves it.

packer() {
    "$root/artifacts/bin/Miravel.Packer/release/Miravel.Packer" "$@" >/dev/null
}

# The shipped content, and the patch that the content server offers for it: content/server/patch laid over content/.
pack_sample() {
    local source="$root/artifacts/patch/source"
    packer --content "$root/content" --out "$root/artifacts/content"
    rm -rf "$source" "$root/artifacts/served"
    mkdir -p "$source"
    cp -R "$root/content/." "$source/"
    cp -R "$root/content/server/patch/." "$source/"
    packer --content "$source" --out "$root/artifacts/patch/packed"
    packer patch --old "$root/artifacts/content" --new "$root/artifacts/patch/packed" --server "$root/artifacts/served"
}

# A port of the "devServer" section of the settings file.
setting_port() {
    sed -n "s/^ *\"$1\": *\([0-9][0-9]*\).*/\1/p" "$root/content/settings.json" | head -n 1
}

# Starts the development server unless one answers already, and stops it when this script ends.
start_devserver() {
    local port
    port=$(setting_port http)
    if (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null; then
        echo "Using the development server that is already on port $port."
        return
    fi

    local server="$root/artifacts/bin/Miravel.DevServer/release/Miravel.DevServer" log="$root/artifacts/devserver.log"
    (cd "$root" && exec "$server" --settings content/settings.json --files artifacts/served >"$log" 2>&1) &
    devserver=$!
    trap 'kill "$devserver" 2>/dev/null; wait "$devserver" 2>/dev/null || true' EXIT
    for _ in $(seq 100); do
        (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null && return
        kill -0 "$devserver" 2>/dev/null || fail "The development server did not start: $(cat "$log")"
        sleep 0.1
    done
    fail "The development server does not answer on port $port."
}
